using System.Numerics;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Raylib.Drawing;

/// <summary>
/// Where a shadow caster matters: around the view (the box the maps' look was made with; a building further off
/// casts nothing) and inside the sun's shadow map, as whatever lands outside it is drawn for nothing.
/// </summary>
/// <param name="ShadowSpace">The sun's view and projection of the shadow map, world to clip space.</param>
internal readonly record struct ShadowCasterArea(Bounds Area, Matrix4x4 ShadowSpace)
{
    // The shadow map's clip space seen as a box; the sun's projection is orthographic, so a box maps to a box.
    private static readonly Bounds Clip = new(Vector3.Zero, new Vector3(2f));

    public bool Intersects(Bounds bounds) => Area.Intersects(bounds) && bounds.Transformed(ShadowSpace).Intersects(Clip);
}
