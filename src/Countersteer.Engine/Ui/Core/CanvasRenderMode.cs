namespace Countersteer.Engine.Ui;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D frame, scaled from the reference resolution to the window.</summary>
    ScreenSpace,

    /// <summary>A rectangle placed in the 3D world by its transform, seen through the camera.</summary>
    WorldSpace,
}
