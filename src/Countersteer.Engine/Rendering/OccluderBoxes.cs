using System.Numerics;

namespace Countersteer.Engine.Rendering;

/// <summary>
/// Solid boxes in the object's space that hide whatever stands wholly behind them (the walls of buildings): the
/// renderer leaves out what they cover from the camera. A box must be solid all through, or the far side of a
/// hollow one would be left out too.
/// </summary>
public sealed class OccluderBoxes : Behaviour
{
    /// <param name="Center">Centre in the object's space.</param>
    /// <param name="HalfSize">Half the size along the box's own axes.</param>
    /// <param name="Rotation">Turn of the box's axes in the object's space.</param>
    internal readonly record struct Box(Vector3 Center, Vector3 HalfSize, Quaternion Rotation);

    private readonly List<Box> boxes = new();

    internal IReadOnlyList<Box> Boxes => boxes;

    /// <summary>Adds a box of <paramref name="size"/> round <paramref name="center"/>, turned <paramref name="yaw"/> degrees about the vertical.</summary>
    public void Add(Vector3 center, Vector3 size, float yaw = 0f) =>
        boxes.Add(new Box(center, Vector3.Abs(size) * 0.5f, Quat.Euler(0f, yaw, 0f)));

    protected override void OnEnable() => RenderWorld.Of(gameObject.world).Occluders.Add(this);

    protected override void OnDisable() => RenderWorld.Of(gameObject.world).Occluders.Remove(this);
}
