namespace Countersteer.Engine.Raylib.Ui;

/// <summary>
/// The UI's window system: added to a windowed world after the scene renderer, it draws the canvases over the
/// finished 3D frame and frees the UI's textures when the world shuts down.
/// </summary>
public sealed class UiDrawSystem : EngineSystem
{
    private readonly Drawing.FrameProfile? profile;

    public UiDrawSystem() { }

    internal UiDrawSystem(Drawing.FrameProfile profile) => this.profile = profile;

    public override void Draw()
    {
        UiRenderer.Draw(World);
        profile?.Mark("ui");
    }

    public override void Shutdown() => UiRenderer.Release();
}
