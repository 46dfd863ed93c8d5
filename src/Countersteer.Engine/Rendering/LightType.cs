namespace Countersteer.Engine.Rendering;

public enum LightType
{
    /// <summary>The sun: parallel light along the transform's forward axis.</summary>
    Directional,
    Point,
}
