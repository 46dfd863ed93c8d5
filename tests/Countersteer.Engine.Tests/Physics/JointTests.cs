/*
 * Checks that joints hold bodies together and keep within their angle limits under hard loads. Two
 * tests share a hanging chain made by Chain and measure the gap between Top of one link and Bottom
 * of the one above after each step, keeping the worst value seen. The other two cover a limited
 * hinge and a jointed pair of bodies that starts out inactive. Limits are checked with some
 * tolerance, since the solver may overshoot them briefly.
 */
using System.Numerics;
using Countersteer.Engine.Physics;
using Xunit.Abstractions;

namespace Countersteer.Engine.Tests.Physics;

public class JointTests(ITestOutputHelper output)
{
    private const float LinkLength = 0.5f;
    /// <summary>
    /// Swing and Twist are in degrees and apply to both directions from the rest pose.
    /// </summary>
    private const float Swing = 30f;
    private const float Twist = 20f;

    /// <summary>Links hanging in a line from a world anchor at (0, 10, 0), each joined at its top to the one above.</summary>
    private static List<Rigidbody> Chain(PhysicsScene scene, int links)
    {
        scene.Host.World.Enter();
        var bodies = new List<Rigidbody>();
        Rigidbody? above = null;
        for (int i = 0; i < links; i++)
        {
            var link = new GameObject($"Link{i}");
            // Link 0 is centred at 9.75 and spans 10 to 9.5, and link 4 is centred at 7.75. The
            // ends meet exactly, so the joints start without any gap to close.
            link.transform.position = new Vector3(0f, 10f - LinkLength * (i + 0.5f), 0f);
            var capsule = link.AddComponent<CapsuleCollider>();
            capsule.radius = 0.1f;
            capsule.height = LinkLength;
            var body = link.AddComponent<Rigidbody>();
            body.mass = 3f;
            var joint = link.AddComponent<CharacterJoint>();
            // Null for the first link, which ties it to the world instead of to a body.
            joint.connectedBody = above;
            joint.anchor = new Vector3(0f, LinkLength / 2f, 0f);
            // The axis runs along the link, so twist is a turn about the link's own length and
            // swing is a tilt away from the link above.
            joint.axis = -Vector3.UnitY;
            joint.swingAxis = Vector3.UnitX;
            joint.swing1Limit = joint.swing2Limit = Swing;
            joint.lowTwistLimit = -Twist;
            joint.highTwistLimit = Twist;
            bodies.Add(body);
            above = body;
        }
        return bodies;
    }

    /// <summary>
    /// The same local point as the joint's anchor, so its distance to Bottom of the link above is
    /// the joint's error.
    /// </summary>
    private static Vector3 Top(Rigidbody link) => link.transform.TransformPoint(new Vector3(0f, LinkLength / 2f, 0f));

    /// <summary>
    /// Null stands for the world anchor, which lets the first link be measured like the others.
    /// </summary>
    private static Vector3 Bottom(Rigidbody? link) =>
        link is null ? new Vector3(0f, 10f, 0f) : link.transform.TransformPoint(new Vector3(0f, -LinkLength / 2f, 0f));

    [Fact]
    public void A_chain_on_ball_sockets_stays_joined_and_within_its_limits_after_a_hard_kick()
    {
        using var scene = new PhysicsScene();
        List<Rigidbody> chain = Chain(scene, 5);
        scene.Seconds(0.5f);
        // VelocityChange ignores mass, so the lowest link gains 20 m/s along x and 8 m/s along z
        // whatever it weighs.
        chain[^1].AddForce(new Vector3(20f, 0f, 8f), ForceMode.VelocityChange);
        chain[^1].AddTorque(new Vector3(0f, 15f, 0f), ForceMode.VelocityChange);
        float worstGap = 0f, worstSwing = 0f, worstTwist = 0f, settledGap = 0f;
        for (int step = 0; step < 250; step++)
        {
            scene.Steps(1);
            for (int i = 0; i < chain.Count; i++)
            {
                Rigidbody? above = i == 0 ? null : chain[i - 1];
                float gap = Vector3.Distance(Top(chain[i]), Bottom(above));
                Quaternion parent = above?.rotation ?? Quaternion.Identity;
                // The right-hand factor applies first: the link's rotation into the world, then
                // out of it into the parent's frame. What remains is the rotation the joint
                // limits.
                Quaternion relative = Quaternion.Normalize(Quaternion.Inverse(parent) * chain[i].rotation);
                // Turning about y leaves the y axis where it is, so this angle holds the swing
                // alone.
                float swing = Vec3.Angle(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, relative));
                // Takes only the part of the rotation about y. A 20 degree twist has Y = 0.174 and
                // W = 0.985, whose arctangent is 10 degrees, doubled to 20.
                float twist = MathF.Abs(2f * MathF.Atan2(relative.Y, relative.W) * 180f / MathF.PI);
                // A quaternion and its negative are the same rotation. With both signs flipped the
                // example gives 340 degrees, which folds back to 20.
                if (twist > 180f) twist = 360f - twist;
                worstGap = MathF.Max(worstGap, gap);
                worstSwing = MathF.Max(worstSwing, swing);
                worstTwist = MathF.Max(worstTwist, twist);
            }
        }
        // Stilled, it hangs: the joints hold the weight below them.
        foreach (Rigidbody link in chain) link.velocity = link.angularVelocity = Vector3.Zero;
        // With the kick's speed removed, only weight loads the joints, so the gap measured next
        // can be held to 4 mm instead of the 5 cm allowed in motion.
        scene.Seconds(1f);
        for (int i = 0; i < chain.Count; i++)
            settledGap = MathF.Max(settledGap, Vector3.Distance(Top(chain[i]), Bottom(i == 0 ? null : chain[i - 1])));
        output.WriteLine($"worst gap {worstGap:F3} m, swing {worstSwing:F1}°, twist {worstTwist:F1}°, settled gap {settledGap:F4} m");
        Assert.True(worstGap < 0.05f, $"links parted by {worstGap:F3} m");
        Assert.True(settledGap < 0.004f, $"links still {settledGap:F4} m apart at rest");
        Assert.True(worstSwing < Swing + 10f, $"swung {worstSwing:F1}°");
        Assert.True(worstTwist < Twist + 10f, $"twisted {worstTwist:F1}°");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(40f)]
    public void A_heavy_block_hitting_a_light_chain_fast_does_not_pull_it_apart(float speed)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // Light links hanging from 10 m; the block comes at the lowest one.
        List<Rigidbody> chain = Chain(scene, 5);
        // Replaces the 3 kg set by Chain, making the block 1500 times as heavy as a link.
        foreach (Rigidbody link in chain) link.mass = 0.8f;
        scene.Seconds(0.5f);
        Vector3 bottom = chain[^1].position;
        // The block is 4 m long and centred 3 m back, so its front starts 1 m from the link's
        // centre and clear of the 0.1 m radius.
        Rigidbody block = scene.Box(bottom + new Vector3(0f, 0f, -3f), new Vector3(1.8f, 1.2f, 4f), 1200f, "Block");
        block.useGravity = false;
        float worstGap = 0f, fastest = 0f;
        for (int step = 0; step < 60; step++)
        {
            // Set again before each step so that the hit cannot slow the block, and the chain
            // takes the full speed throughout.
            block.velocity = new Vector3(0f, 0f, speed);
            scene.Steps(1);
            fastest = MathF.Max(fastest, chain[^1].velocity.Length());
            for (int i = 0; i < chain.Count; i++)
                worstGap = MathF.Max(worstGap, Vector3.Distance(Top(chain[i]), Bottom(i == 0 ? null : chain[i - 1])));
        }
        output.WriteLine($"{speed} m/s: worst gap {worstGap:F3} m, bottom link up to {fastest:F1} m/s");
        // Without this a block passing by would leave the chain undisturbed and the gap check
        // would pass for nothing.
        Assert.True(fastest > speed * 0.8f, "the block missed the chain");
        Assert.True(worstGap < 0.03f, $"links parted by {worstGap:F3} m");
    }

    [Fact]
    public void A_hinge_turns_only_about_its_axis_and_stops_at_its_limits()
    {
        using var scene = new PhysicsScene();
        scene.Host.World.Enter();
        var door = new GameObject("Door");
        door.transform.position = new Vector3(0.5f, 1f, 0f);
        door.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 0.05f);
        var body = door.AddComponent<Rigidbody>();
        body.mass = 20f;
        body.useGravity = false;
        var hinge = door.AddComponent<HingeJoint>();
        // The door is 1 m wide and centred at x = 0.5, so this anchor is its edge at x = 0, world
        // point (0, 1, 0).
        hinge.anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.axis = Vector3.UnitY;
        hinge.useLimits = true;
        hinge.limits = new JointLimits(-10f, 60f);
        scene.Steps(1);
        // Pushed shut past its 60 degree stop, a little above the middle so the push also tries to tilt it.
        body.AddForceAtPosition(new Vector3(0f, 0f, -30f), new Vector3(1f, 1.2f, 0f), ForceMode.Impulse);
        float widest = 0f;
        // About its edge the door's inertia is near 6.7 kg m², so the push gives roughly 4.5 rad/s
        // and the stop is reached within the first quarter of a second. The remaining steps watch
        // it being held.
        for (int i = 0; i < 100; i++)
        {
            scene.Steps(1);
            widest = MathF.Max(widest, MathF.Abs(hinge.angle));
            // The hinge side stays put and the door stays upright.
            Assert.True(Vector3.Distance(door.transform.TransformPoint(hinge.anchor), new Vector3(0f, 1f, 0f)) < 0.02f);
            Assert.True(Vec3.Angle(door.transform.up, Vector3.UnitY) < 3f);
        }
        // The lower bound shows that the door really reached its stop, the upper one that it went
        // at most 6 degrees past it.
        Assert.InRange(widest, 55f, 66f);
    }

    [Fact]
    public void A_ragdoll_switched_on_later_starts_from_its_current_pose_with_its_joints()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        scene.Host.World.Enter();
        var ragdoll = new GameObject("Ragdoll");
        // Switched off before any part is added, so the bodies and the joint are set up under an
        // inactive parent.
        ragdoll.SetActive(false);
        var torso = new GameObject("Torso");
        torso.transform.SetParent(ragdoll.transform, false);
        torso.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.6f, 0.2f);
        var torsoBody = torso.AddComponent<Rigidbody>();
        var arm = new GameObject("Arm");
        arm.transform.SetParent(torso.transform, false);
        arm.transform.localPosition = new Vector3(0.45f, 0.2f, 0f);
        // Direction 0 lays the capsule along x, so its inner end is 0.25 from the centre, where
        // the shoulder is anchored.
        arm.AddComponent<CapsuleCollider>().direction = 0;
        arm.GetComponent<CapsuleCollider>()!.radius = 0.08f;
        arm.GetComponent<CapsuleCollider>()!.height = 0.5f;
        var armBody = arm.AddComponent<Rigidbody>();
        var shoulder = arm.AddComponent<CharacterJoint>();
        shoulder.connectedBody = torsoBody;
        shoulder.anchor = new Vector3(-0.25f, 0f, 0f);
        shoulder.axis = Vector3.UnitX;
        scene.Seconds(0.5f);
        // Inactive bodies must not be in the simulation, even after half a second of steps.
        Assert.Equal(0, scene.Physics.bodyCount);

        // Only the root is moved while everything is off. The bodies must take this pose on
        // activation and not the one they were built in at height 0.
        ragdoll.transform.position = new Vector3(0f, 3f, 0f);
        ragdoll.SetActive(true);
        // Checked before any step, so activation itself has to add both bodies.
        Assert.Equal(2, scene.Physics.bodyCount);
        Assert.Equal(3f, torsoBody.position.Y, 3);
        scene.Seconds(3f);
        Assert.True(torso.transform.position.Y < 1f, "the ragdoll fell");
        // The same shoulder point seen from both sides: the arm sits at (0.45, 0.2) in the torso's
        // frame, and 0.25 inwards gives (0.2, 0.2), on the torso's side face.
        Assert.True(Vector3.Distance(arm.transform.TransformPoint(shoulder.anchor),
            torso.transform.TransformPoint(new Vector3(0.2f, 0.2f, 0f))) < 0.02f, "the arm stayed on its shoulder");
    }
}
