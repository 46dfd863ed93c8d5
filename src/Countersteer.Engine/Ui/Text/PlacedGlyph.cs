using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// One visible character after layout. <see cref="origin"/> is the left end of its baseline, measured from the
/// top-left corner of the text rectangle with y growing downwards.
/// </summary>
public readonly record struct PlacedGlyph(int codePoint, Vector2 origin, float advance, TextStyle style, int sourceIndex)
{
    public FontScript script => FontScripts.Of(codePoint);
}
