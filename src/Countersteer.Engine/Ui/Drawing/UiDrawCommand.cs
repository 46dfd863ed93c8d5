using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// One step of drawing the UI, in order. Triangles (<see cref="text"/> null) use vertices
/// [<see cref="firstVertex"/>, +<see cref="vertexCount"/>) of the list, three per triangle, with the texture (or
/// plain colour when null). Text commands place the layout's glyphs through <see cref="textToScreen"/>, which maps
/// text space (top-left of the rectangle, y down) to screen pixels. <see cref="clip"/> is a screen rectangle or null.
/// </summary>
public readonly record struct UiDrawCommand(
    UiTexture? texture,
    int firstVertex,
    int vertexCount,
    Rect? clip,
    TextLayout? text = null,
    Matrix3x2 textToScreen = default,
    Color textTint = default);
