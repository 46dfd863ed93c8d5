using System.Numerics;
using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Rendering;

/// <summary>A glow drawn over the picture where a light source shows; solid colliders in front of it hide it.</summary>
public sealed class LensFlare : Behaviour
{
    // The source's own fitting (a lamp head, a light housing) must not hide it.
    private const float SourceClearance = 0.5f;
    // Fades in or out in an eighth of a second, so a car passing in front does not make it pop.
    private const float FadeRate = 8f;

    /// <summary>0 hides it; 1 is a glow about a tenth of the screen high.</summary>
    public float brightness = 1f;

    public Color color = Color.white;

    /// <summary>How far it shows now, from 0 (hidden) to 1; follows what the drawing camera sees.</summary>
    internal float visibility { get; private set; } = 1f;

    /// <summary>Whether a solid collider stands between the eye and the source (triggers do not count).</summary>
    internal bool IsOccluded(Vector3 eye)
    {
        if (gameObject.world.GetSystem<PhysicsWorld>() is not { } physics) return false;
        Vector3 toSource = transform.position - eye;
        float distance = toSource.Length();
        if (distance <= SourceClearance) return false;
        return physics.queries.Raycast(eye, toSource / distance, out _, distance - SourceClearance,
            Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Moves <see cref="visibility"/> towards what an eye at <paramref name="eye"/> sees; the drawing calls it.</summary>
    internal float UpdateVisibility(Vector3 eye, float deltaTime)
    {
        visibility = Mathf.MoveTowards(visibility, IsOccluded(eye) ? 0f : 1f, Math.Max(0f, deltaTime) * FadeRate);
        return visibility;
    }

    protected override void OnEnable() => RenderWorld.Of(gameObject.world).Flares.Add(this);

    protected override void OnDisable() => RenderWorld.Of(gameObject.world).Flares.Remove(this);
}
