namespace Countersteer.Engine.TextProcessing;

/// <summary>Base direction of a line. <see cref="Auto"/> takes the direction of its first strong letter.</summary>
public enum TextDirection
{
    Auto,
    LeftToRight,
    RightToLeft,
}
