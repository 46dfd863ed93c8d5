/*
 * Checks the follow camera: its drag limits, its height clamp, the way it swings behind a turning
 * character, and its smoothness between physics steps. Drags go straight into Orbit, and the tests
 * then let time pass, because the view eases towards its goal. Most tests share a headless world
 * in which each frame is one physics step. The last one builds a drawn world, where frames are
 * shorter than steps and the shown character moves in between.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Game.Character;

namespace Countersteer.Game.Tests.Character;

public sealed class ThirdPersonCameraTests : IDisposable
{
    readonly CharacterWorld world = new();

    public void Dispose() => world.Dispose();

    ThirdPersonCamera Camera => world.Camera;

    /// <summary>
    /// In these rows the pitch is 15 plus orbitY, held at 80: 20 gives 35, while 90 would give 105
    /// and stops at 80.
    /// </summary>
    [Theory]
    // Dragging up raises the view up to 80 degrees; dragging down lowers it to 15.
    [InlineData(-100000f, 90f, 80f)]
    [InlineData(100000f, 0f, 15f)]
    [InlineData(-200f, 20f, 35f)]
    public void Vertical_drags_orbit_between_fifteen_and_eighty_degrees(float dragY, float orbitY, float pitch)
    {
        world.Seconds(1.5f);
        Camera.Orbit(new Vector2(0f, dragY));
        // orbitY changes with the drag, but the rotation needs time to catch up, hence the wait
        // and the wider tolerance on the pitch.
        world.Seconds(1f);

        Assert.Equal(orbitY, Camera.orbitY, 0.001f);
        Assert.Equal(pitch, Quat.ToEuler(Camera.orbitRotation).X, 0.5f);
    }

    [Fact]
    public void The_view_stays_between_half_a_unit_below_and_two_above_the_looked_at_point_and_looks_at_it()
    {
        world.Seconds(1.5f);
        Camera.Orbit(new Vector2(0f, -100000f));
        world.Seconds(1f);
        Vector3 centre = Camera.targetCenter;
        // Seven units out at 80 degrees would be 6.9 above: the clamp holds it at 2.
        Assert.Equal(centre.Y + ThirdPersonCamera.AboveCentre, world.View.position.Y, 0.001f);
        // Clamping the height moves the view off its orbit, so its direction has to be aimed
        // again; 0.9999 allows less than one degree of error.
        Assert.True(Vector3.Dot(world.View.forward, Vector3.Normalize(centre - world.View.position)) > 0.9999f);

        world.World.Enter();
        var below = new GameObject("Below");
        below.transform.position = new Vector3(0f, -20f, 0f);
        Camera.target = below.transform;
        // Without a controller the camera follows a bare transform, as it does with a ragdoll.
        Camera.controller = null;
        // After a sudden drop of 20 units a single step must already bring the height within the
        // limits, with no easing.
        world.Steps(1);
        Assert.InRange(world.View.position.Y, Camera.targetCenter.Y - ThirdPersonCamera.BelowCentre, Camera.targetCenter.Y + ThirdPersonCamera.AboveCentre);
    }

    /// <summary>
    /// A drag turns the view 0.15 degrees per unit: 1190 gives 178.5, while 1200 reaches 180 and
    /// lands just inside the opposite end, at -179.9.
    /// </summary>
    [Theory]
    [InlineData(1190f, 178.5f)]
    [InlineData(1200f, -179.9f)]
    [InlineData(-1200f, 179.9f)]
    public void Horizontal_drags_wrap_past_a_half_turn(float dragX, float orbitX)
    {
        Camera.Orbit(new Vector2(dragX, 0f));
        Assert.Equal(orbitX, Camera.orbitX, 0.001f);
    }

    /// <summary>
    /// Both angles are brought into 0 to 360 and then subtracted without sign: -10 becomes 350,
    /// which is 340 from 10, and 720 becomes 0, which is 90 from 90.
    /// </summary>
    [Theory]
    [InlineData(359f, 1f, 358f)]
    [InlineData(-10f, 10f, 340f)]
    [InlineData(720f, 90f, 90f)]
    public void Angle_distance_does_not_take_the_short_way_round(float a, float b, float expected) =>
        Assert.Equal(expected, ThirdPersonCamera.AngleDistance(a, b), 0.001f);

    [Fact]
    public void The_view_starts_behind_the_character_and_swings_round_when_it_turns()
    {
        Assert.True(world.View.position.Z < -5f, "behind a character facing +z");
        world.Player.transform.rotation = Quat.Euler(0f, 90f, 0f);
        world.Player.moveDirection = Vector3.UnitX;
        // The heading follow is capped at 15 degrees a second.
        world.Seconds(3f);
        // Three seconds at 15 degrees each allow 45 at most, so the view must be about halfway
        // round.
        Assert.InRange(Camera.currentAngle, 30f, 60f);
        // A quarter turn takes six seconds at that rate; eight have passed by the end of this
        // wait.
        world.Seconds(5f);
        Assert.Equal(90f, Camera.currentAngle, 1f);
        Assert.True(world.View.position.X < -5f, "behind a character facing +x");
    }

    [Fact]
    public void In_a_drawn_world_the_view_moves_with_the_shown_character_between_steps()
    {
        using var drawn = new CharacterWorld(drawn: true);
        drawn.Key(KeyCode.W, true);
        // Gets the character walking before the first offset is taken.
        drawn.Seconds(2f);
        Vector3 lastPlayer = drawn.Player.transform.position;
        Vector3 lastOffset = drawn.View.position - lastPlayer;
        int between = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            double stepped = drawn.World.Time.FixedTime;
            // Shorter than the 0.02 step, so roughly two frames in three pass without one.
            drawn.World.Frame(0.007f);
            // The fixture's own world lives on the same thread, so the drawn one is made current
            // before its transforms are read.
            drawn.World.Enter();
            Vector3 player = drawn.Player.transform.position;
            Vector3 offset = drawn.View.position - player;
            // A character at rest would make the rigid-follow check below pass without proving
            // anything.
            Assert.True(Vector3.Distance(player, lastPlayer) > 1e-3f, $"the character stood still at frame {frame}");
            // Between steps the view follows rigidly; a step may swing it a little.
            if (drawn.World.Time.FixedTime == stepped)
            {
                between++;
                Assert.True(Vector3.Distance(offset, lastOffset) < 1e-3f, $"the view slid {Vector3.Distance(offset, lastOffset):F3} against the character");
            }
            (lastPlayer, lastOffset) = (player, offset);
        }
        // Ensures that enough frames really fell between steps, as the loop would otherwise have
        // compared little or nothing.
        Assert.True(between > 10);
    }
}
