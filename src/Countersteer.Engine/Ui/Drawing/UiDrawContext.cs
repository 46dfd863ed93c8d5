using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>What a widget needs to add itself to the frame's drawing: where its local space lands on screen, the
/// opacity of its groups, its clipping, whether its screen reads right to left here, and scratch space for its
/// triangles.</summary>
internal readonly record struct UiDrawContext(
    UiDrawList list,
    Matrix3x2 toScreen,
    float alpha,
    Rect? clip,
    ITextMetrics metrics,
    List<UiVertex> scratch,
    bool mirrored = false)
{
    /// <summary>
    /// Local space to screen with what is drawn inside the rectangle the right way round: on a mirrored screen the
    /// rectangle sits mirrored but its letters and pictures do not.
    /// </summary>
    public Matrix3x2 Upright(Rect rect) => mirrored ? UiMirror.Flip(rect.center.X) * toScreen : toScreen;
}
