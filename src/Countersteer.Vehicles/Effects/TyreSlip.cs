using Countersteer.Engine.Physics;

namespace Countersteer.Vehicles;

/// <summary>How hard a tyre slides, 0 rolling to 1 fully sliding, from its spin and its slip angle.</summary>
internal static class TyreSlip
{
    /// <summary>Above this a tyre smokes, squeals and marks the road.</summary>
    public const float Marking = 0.35f;

    public static float Of(in WheelHit hit) =>
        Math.Clamp(MathF.Max(MathF.Abs(hit.forwardSlip) / 1.2f, MathF.Abs(hit.sidewaysSlip) / 0.55f), 0f, 1f);
}
