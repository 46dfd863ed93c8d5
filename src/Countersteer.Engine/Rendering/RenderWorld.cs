namespace Countersteer.Engine.Rendering;

/// <summary>
/// The rendering state of one world: the enabled cameras, renderers, lights and effects, the scene's sky, fog and
/// quality settings, and the particle simulation (which runs headless too, so its state can be tested).
/// </summary>
internal sealed class RenderWorld : EngineSystem
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Renderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<OccluderBoxes> Occluders = new();
    public readonly List<BlobShadow> BlobShadows = new();
    public readonly List<ParticleSystem> ParticleSystems = new();
    public readonly List<LensFlare> Flares = new();
    public readonly List<PostProcessVolume> Volumes = new();
    public readonly RenderSettingsState Settings = new();
    private QualityState? quality;

    public QualityState Quality
    {
        get => quality ??= QualityState.ForLevel(World.Settings.QualityLevel);
        set => quality = value;
    }

    public static RenderWorld Of(World world) => world.GetOrAddSystem<RenderWorld>();

    public static RenderWorld Current => Of(World.Current);

    /// <summary>Particles move after LateUpdate, so they start from where their emitters ended the frame.</summary>
    public override void LateFrame()
    {
        float deltaTime = World.Time.DeltaTime;
        foreach (ParticleSystem system in ParticleSystems.ToArray()) system.Simulate(deltaTime);
    }
}
