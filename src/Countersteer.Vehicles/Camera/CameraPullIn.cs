using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;

namespace Countersteer.Vehicles;

/// <summary>
/// Keeps a following camera out of walls, trees and buildings: a sphere cast from the target towards the wanted
/// spot stops at the first fixed obstacle, the camera moves in to it at once, and eases back out once the way is
/// clear. Moving bodies (the car itself, traffic, people) do not push it in. Pulled in, it rises about the target
/// to keep its distance, so close to a wall it looks down on the whole car instead of sitting on its roof.
/// </summary>
[Serializable]
public sealed class CameraPullIn
{
    const int MaxSkips = 6;

    /// <summary>Radius of the cast: the camera's near plane stays this far off a wall.</summary>
    public float radius = 0.35f;
    /// <summary>Closest the camera comes to the target.</summary>
    public float minDistance = 0.8f;
    /// <summary>Metres a second the camera moves back out.</summary>
    public float easeOutSpeed = 5f;
    /// <summary>Most metres the camera rises over the pulled-in spot.</summary>
    public float maxRise = 5f;

    [NonSerialized] private float allowed = float.PositiveInfinity;

    /// <summary>Forgets the last pull, as after a cut.</summary>
    public void Reset() => allowed = float.PositiveInfinity;

    /// <summary>The place to put the camera this frame, between <paramref name="target"/> and <paramref name="wanted"/>.</summary>
    public Vector3 Place(Vector3 target, Vector3 wanted, float deltaTime)
    {
        Vector3 along = wanted - target;
        float full = along.Length();
        if (full < 1e-4f) return wanted;
        Vector3 direction = along / full;
        float free = FreeDistance(target, direction, full);
        allowed = free <= allowed || deltaTime <= 0f ? free : MathF.Min(free, allowed + easeOutSpeed * deltaTime);
        if (allowed >= full) return wanted;
        // The rise starts a hair off the obstacle, so the cast up does not graze the face it stopped at; a ceiling stops it.
        Vector3 pulled = target + direction * allowed;
        Vector3 riseFrom = target + direction * MathF.Max(0f, allowed - radius * 0.5f);
        float wantedRise = MathF.Min(maxRise, RiseToDistance(direction, allowed, full));
        float rise = wantedRise > 1e-3f ? FreeDistance(riseFrom, Vector3.UnitY, wantedRise, 0f) : 0f;
        return pulled + Vector3.UnitY * rise;
    }

    /// <summary>The rise r that puts the pulled-in spot as far from the target as the wanted one: |d·a + up·r| = full.</summary>
    private static float RiseToDistance(Vector3 direction, float allowed, float full)
    {
        float up = allowed * direction.Y;
        return MathF.Max(0f, -up + MathF.Sqrt(MathF.Max(0f, up * up + full * full - allowed * allowed)));
    }

    /// <summary>How far along the direction the sphere goes before a fixed collider; the full length when none.</summary>
    private float FreeDistance(Vector3 target, Vector3 direction, float full) => FreeDistance(target, direction, full, minDistance);

    private float FreeDistance(Vector3 target, Vector3 direction, float full, float closest)
    {
        float start = 0f;
        for (int skip = 0; skip < MaxSkips && start < full; skip++)
        {
            Vector3 origin = target + direction * start;
            if (!Physics.SphereCast(origin, radius, direction, out RaycastHit hit, full - start, Physics.DefaultRaycastLayers,
                    QueryTriggerInteraction.Ignore))
                return full;
            float at = start + hit.distance;
            if (hit.rigidbody is null || hit.rigidbody.isKinematic) return Math.Clamp(at, MathF.Min(closest, full), full);
            // A moving body: look on past it.
            start = at + radius;
        }
        return full;
    }
}
