namespace Countersteer.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Sky gradient behind everything.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps what earlier cameras drew and draws on top.</summary>
    Depth,
    Nothing,
}
