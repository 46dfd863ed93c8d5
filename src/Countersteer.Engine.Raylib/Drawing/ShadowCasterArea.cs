using System.Numerics;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Raylib.Drawing;

/// <summary>
/// Where a shadow caster matters: around the view (the box the maps' look was made with; a building further off
/// casts nothing), inside the sun's shadow map, as whatever lands outside it is drawn for nothing, and where the
/// caster or the shadow it throws can be seen: one behind the camera darkens only ground behind it.
/// </summary>
/// <param name="ShadowSpace">The sun's view and projection of the shadow map, world to clip space.</param>
/// <param name="TowardsSun">Unit direction from the ground to the sun.</param>
internal readonly record struct ShadowCasterArea(Bounds Area, Matrix4x4 ShadowSpace, ViewFrustum View, Vector3 TowardsSun)
{
    // The shadow map's clip space seen as a box; the sun's projection is orthographic, so a box maps to a box.
    private static readonly Bounds Clip = new(Vector3.Zero, new Vector3(2f));

    // How far below its own foot (or the ground, for what stands above it) a shadow is followed: onto a lower road or the water.
    private const float Drop = 5f;

    // Below this height of the sun shadows run too far to follow; every caster in the area is kept.
    private const float LowestSun = 0.05f;

    public bool Intersects(Bounds bounds) =>
        Area.Intersects(bounds) && bounds.Transformed(ShadowSpace).Intersects(Clip) && View.Intersects(WithShadow(bounds));

    /// <summary>The box round the caster and its shadow thrown down to the ground.</summary>
    private Bounds WithShadow(Bounds bounds)
    {
        if (TowardsSun.Y < LowestSun) return Area;
        float floor = MathF.Min(bounds.min.Y, 0f) - Drop;
        Vector3 offset = -TowardsSun * ((bounds.max.Y - floor) / TowardsSun.Y);
        Vector3 min = Vector3.Min(bounds.min, bounds.min + offset), max = Vector3.Max(bounds.max, bounds.max + offset);
        return new Bounds((min + max) * 0.5f, max - min);
    }
}
