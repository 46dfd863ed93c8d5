namespace Countersteer.Engine.Rendering;

/// <summary>
/// A light. The brightest enabled directional light is the sun (with shadows as the quality level allows); up to
/// 16 point lights are drawn, the nearest to the camera first, each surface lit by the eight that reach it.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>Distance in metres at which a point light has faded out.</summary>
    public float range = 10f;

    public LightShadows shadows = LightShadows.None;

    protected override void OnEnable() => RenderWorld.Of(gameObject.world).Lights.Add(this);

    protected override void OnDisable() => RenderWorld.Of(gameObject.world).Lights.Remove(this);
}
