namespace Countersteer.Engine.Ui;

/// <summary>Where text sits in its rectangle: vertical band then horizontal side.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
