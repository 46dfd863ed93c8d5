namespace Countersteer.Engine.Animation;

/// <summary>
/// What a clip channel writes. Transform channels are local; the UI ones reach a component of the bound object
/// through the tween interfaces (anchored position, alpha, fill, colour).
/// </summary>
public enum ClipProperty
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
    AnchoredX, AnchoredY,
    Alpha,
    Fill,
    ColorR, ColorG, ColorB, ColorA,
}
