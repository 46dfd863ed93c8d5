namespace Countersteer.Engine.Rendering;

/// <summary>An additive glow where a bright light meets the eye (headlights, police lights, the sun).</summary>
public sealed class LensFlare : Behaviour
{
    /// <summary>0 hides it; 1 is a glow about a tenth of the screen high.</summary>
    public float brightness = 1f;

    public Color color = Color.white;

    protected override void OnEnable() => RenderWorld.Of(gameObject.world).Flares.Add(this);

    protected override void OnDisable() => RenderWorld.Of(gameObject.world).Flares.Remove(this);
}
