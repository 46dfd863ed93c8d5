using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Game.Driving;

/// <summary>
/// A blob shadow under a car (its parent): kept on the ground below the car, turned with the car's heading, and
/// fading as the car rises until it is gone at <see cref="distance"/> above the ground.
/// </summary>
public sealed class VehicleShadow : Behaviour
{
    const float RayLength = 10f;
    const float AboveGround = 0.02f;
    // The ray starts this far above the car's origin, which can sit at or just below the road surface (below the body).
    const float RayLift = 0.25f;

    public int groundLayer = Physics.DefaultRaycastLayers;
    public BlobShadow[] srs = [];
    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float distance = 3f;
    public float alphaMultiplier = 0.65f;

    protected override void Start() => srs = GetComponentsInChildren<BlobShadow>(includeInactive: true).ToArray();

    protected override void LateUpdate()
    {
        if (transform.parent is not { } car) return;
        Vector3 origin = car.position + Vector3.UnitY * RayLift;
        if (!Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, RayLength + RayLift, groundLayer)) return;
        float height = hit.distance - RayLift;
        if (height > RayLength) return;
        transform.position = hit.point + hit.normal * AboveGround;
        Vector3 heading = car.forward with { Y = 0f };
        if (heading.LengthSquared() > 1e-8f) transform.rotation = Quat.LookRotation(Vector3.Normalize(heading), hit.normal);
        float alpha = alphaMultiplier * Fade(height);
        foreach (BlobShadow shadow in srs)
            if (Alive(shadow)) shadow.color = shadow.color with { a = alpha };
    }

    /// <summary>1 on the ground, 0 at <see cref="distance"/> and above.</summary>
    float Fade(float height)
    {
        if (height <= 0.1f) return 1f;
        if (!(distance > 0f)) return 0f;
        return Mathf.Clamp01((distance - height) / distance);
    }
}
