namespace Countersteer.Engine.Rendering;

/// <summary>Applies its profile's screen effects while enabled; with several, the highest priority wins.</summary>
public sealed class PostProcessVolume : Behaviour
{
    public PostProcessProfile profile = new();
    public float priority;

    protected override void OnEnable() => RenderWorld.Of(gameObject.world).Volumes.Add(this);

    protected override void OnDisable() => RenderWorld.Of(gameObject.world).Volumes.Remove(this);
}
