/*
 * Checks the rotation helpers in Quat and the Transform hierarchy built on them. The first tests
 * are pure maths and fix the conventions: forward is +Z, right is +X, up is +Y, and angles are in
 * degrees. The later ones boot an empty world, since they create game objects, and compare local
 * and world poses as parents move or change. Expected values are worked out by hand and compared
 * through Near, which allows for rounding.
 */
using System.Numerics;

namespace Countersteer.Engine.Tests.Core;

public class TransformTests
{
    private static readonly Vector3Comparer Near = new(1e-4f);

    [Fact]
    public void Positive_yaw_turns_forward_towards_right_and_euler_angles_apply_z_then_x_then_y()
    {
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0)), Near);
        Assert.Equal(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quat.Euler(90, 0, 0)), Near);
        Quaternion combined = Quat.Euler(30, 40, 50);
        // In a quaternion product the rightmost factor acts first, so this turns about Z, then X,
        // then Y.
        Quaternion byHand = Quat.AngleAxis(40, Vector3.UnitY) * Quat.AngleAxis(30, Vector3.UnitX) * Quat.AngleAxis(50, Vector3.UnitZ);
        Assert.True(Quat.Angle(combined, byHand) < 0.01f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 181, 5)]
    [InlineData(80, 270, 359)]
    [InlineData(300, 45, 120)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Vector3 back = Quat.ToEuler(Quat.Euler(x, y, z));
        // Compares rotations and not the three numbers, because different Euler triples can
        // describe the same rotation.
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(back)) < 0.01f, $"got {back}");
        Assert.All(new[] { back.X, back.Y, back.Z }, angle => Assert.InRange(angle, 0f, 360f));
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up_upwards()
    {
        Vector3 direction = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        Quaternion look = Quat.LookRotation(direction);
        Assert.Equal(direction, Vector3.Transform(Vector3.UnitZ, look), Near);
        // The normalised direction has Y of about 0.22, so the up vector tilts only slightly and
        // keeps a Y of about 0.98.
        Assert.True(Vector3.Transform(Vector3.UnitY, look).Y > 0.8f);
        // Right must be up cross forward, scaled to length one, which means the look rotation adds
        // no roll.
        Assert.Equal(Vector3.Cross(Vector3.UnitY, direction) / Vector3.Cross(Vector3.UnitY, direction).Length(),
            Vector3.Transform(Vector3.UnitX, look), Near);
    }

    [Fact]
    public void Child_poses_follow_the_parent_and_convert_points_both_ways()
    {
        using var host = TestWorld.Boot(_ => { });
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.rotation = Quat.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);

        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), the yaw turns it to
        // (2, 0, 0), and the parent's position makes it (7, 0, 0).
        Assert.Equal(new Vector3(7, 0, 0), child.position, Near);
        Assert.Equal(Vector3.UnitX, child.forward, Near);
        Assert.Equal(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position), Near);
        // A direction ignores the parent's scale and position, so its length stays one where a
        // point would be halved.
        Assert.Equal(new Vector3(0, 0, 1), parent.InverseTransformDirection(Vector3.UnitX), Near);
        Assert.Equal(new Vector3(2, 2, 2), child.lossyScale, Near);

        parent.position = new Vector3(0, 3, 0);
        Assert.Equal(new Vector3(2, 3, 0), child.position, Near);
        child.position = new Vector3(0, 3, 4);
        // The offset from the parent is (0, 0, 4). Undoing the yaw gives (-4, 0, 0), and dividing
        // by the scale gives (-2, 0, 0).
        Assert.Equal(new Vector3(-2, 0, 0), child.localPosition, Near);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        using var host = TestWorld.Boot(_ => { });
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var node = new GameObject("node").transform;
        a.position = new Vector3(1, 0, 0);
        b.position = new Vector3(0, 0, 10);
        b.rotation = Quat.Euler(0, 180, 0);
        node.SetParent(a, false);
        node.localPosition = new Vector3(0, 1, 0);

        node.SetParent(b, worldPositionStays: true);
        Assert.Equal(new Vector3(1, 1, 0), node.position, Near);
        Assert.Equal(Vector3.UnitZ, node.forward, Near);
        // Seen from b the node lies at (1, 1, -10), and undoing b's half turn flips X and Z.
        Assert.Equal(new Vector3(-1, 1, 10), node.localPosition, Near);
        node.SetParent(a, worldPositionStays: false);
        Assert.Equal(new Vector3(-1, 1, 10), node.localPosition, Near);
        // The local pose is kept this time, so the node jumps in the world: (-1, 1, 10) plus a's
        // (1, 0, 0).
        Assert.Equal(new Vector3(0, 1, 10), node.position, Near);

        // The node is a child of a by now, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(node));
    }

    [Fact]
    public void Sibling_order_and_look_at()
    {
        using var host = TestWorld.Boot(_ => { });
        var parent = new GameObject("parent").transform;
        var children = Enumerable.Range(0, 3).Select(i => new GameObject($"c{i}").transform).ToList();
        children.ForEach(child => child.SetParent(parent));
        children[2].SetAsFirstSibling();
        Assert.Equal(["c2", "c0", "c1"], parent.Select(child => child.gameObject.name));
        // Takes c2 out of c2, c0, c1 and puts it back at index 1, giving c0, c2, c1.
        children[2].SetSiblingIndex(1);
        Assert.Equal(1, children[2].GetSiblingIndex());
        Assert.Same(children[1], parent.Find("c1"));

        var eye = new GameObject("eye").transform;
        eye.position = new Vector3(0, 0, -5);
        eye.LookAt(new Vector3(5, 0, -5));
        Assert.Equal(Vector3.UnitX, eye.forward, Near);
        Assert.Equal(90f, eye.eulerAngles.Y, 2);
    }
}
