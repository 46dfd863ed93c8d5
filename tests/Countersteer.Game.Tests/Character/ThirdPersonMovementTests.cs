/*
 * Plays a character through simulated key presses and checks its speed, its state and the timing
 * of its jumps. xUnit makes a new instance of the class for each test, so a test starts with its
 * own CharacterWorld and Dispose ends it. A test presses keys, moves simulated time on with
 * Seconds or Steps and then reads Player. The jump test first measures the landing time in one
 * world and then repeats the same drop in another.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Game.Character;

namespace Countersteer.Game.Tests.Character;

public sealed class ThirdPersonMovementTests : IDisposable
{
    readonly CharacterWorld world = new();

    public void Dispose() => world.Dispose();

    ThirdPersonController Player => world.Player;

    [Fact]
    public void Walking_turns_to_trotting_after_three_seconds_and_shift_runs()
    {
        world.Key(KeyCode.W, true);
        world.Seconds(1.5f);
        Assert.Equal(CharacterState.Walking, Player._characterState);
        Assert.Equal(2f, world.GroundSpeed, 0.1f);
        // Walking is forward from the view, which starts behind the character facing +z.
        Assert.True(Player.rb!.velocity.Z > 1.9f);

        // 1.5 s and 1.2 s make 2.7 s, still short of three; the next 0.8 s make 3.5 s, which
        // passes the limit and leaves time to reach 4 m/s.
        world.Seconds(1.2f);
        Assert.Equal(CharacterState.Walking, Player._characterState);
        world.Seconds(0.8f);
        Assert.Equal(CharacterState.Trotting, Player._characterState);
        Assert.Equal(4f, world.GroundSpeed, 0.15f);

        world.Key(KeyCode.LeftShift, true);
        world.Seconds(1f);
        Assert.Equal(CharacterState.Running, Player._characterState);
        Assert.Equal(6f, world.GroundSpeed, 0.2f);
    }

    [Fact]
    public void Slowing_below_a_third_of_walking_speed_restarts_the_trot_count()
    {
        world.Key(KeyCode.W, true);
        world.Seconds(2.5f);
        world.Key(KeyCode.W, false);
        world.Seconds(0.3f);
        world.Key(KeyCode.W, true);
        world.Seconds(2.5f);
        // W has been held for 5 s in all but only 2.5 s since the release, so a count that had not
        // restarted would already give Trotting.
        Assert.Equal(CharacterState.Walking, Player._characterState);
        world.Seconds(1f);
        Assert.Equal(CharacterState.Trotting, Player._characterState);
    }

    [Fact]
    public void Stopping_is_five_times_faster_than_starting_and_leaves_the_state_walking()
    {
        // Slow smoothing, so the stick's own smoothing does not hide the speed's.
        Player.speedSmoothing = 0.5f;
        // Keeps the trot, and its higher target speed, out of the measurement.
        Player.trotAfterSeconds = 100f;
        world.Key(KeyCode.W, true);
        int rise = StepsUntil(() => Player.moveSpeed >= 0.9f * Player.walkSpeed);
        world.Seconds(1f);
        world.Key(KeyCode.W, false);
        // The rise to 90 % and the fall to 10 % each cover nine tenths of the way, so the ratio of
        // their step counts compares the two rates.
        int fall = StepsUntil(() => Player.moveSpeed <= 0.1f * Player.walkSpeed);

        Assert.InRange(rise / (float)fall, 4.3f, 5.5f);
        Assert.Equal(CharacterState.Walking, Player._characterState);
        Assert.False(Player.isMoving);
    }

    [Theory]
    [InlineData(0.1f, true, true)]
    [InlineData(0.2f, true, false)]
    [InlineData(0.1f, false, false)]
    public void A_jump_press_counts_when_the_character_lands_within_the_jump_timeout(float before, bool canJump, bool jumps)
    {
        float landing = LandingTime(world);
        using var second = new CharacterWorld(start: new Vector3(0f, 2f, 0f));
        second.Player.canJump = canJump;
        // The extra 0.001 s absorbs float rounding, so the press does not slip one step later.
        second.StepUntil(() => second.Now >= landing - before - 0.001f, 5f);
        second.Player.Jump();
        second.Seconds(before + 0.1f);

        Assert.Equal(jumps, second.Player.lastJumpTime > 0f);
        Assert.Equal(jumps, second.Player._characterState == CharacterState.Jumping);
        if (jumps)
            Assert.InRange(second.Player.lastJumpTime, landing - 0.03f, landing + 0.03f);
    }

    // When a character dropped from 2 m first finds ground under its feet.
    static float LandingTime(CharacterWorld unused)
    {
        // The start height must match the one in the jump test, or the time does not carry over to
        // its world.
        using var drop = new CharacterWorld(start: new Vector3(0f, 2f, 0f));
        Assert.True(drop.StepUntil(() => drop.Player.IsGrounded(), 5f));
        return drop.Now;
    }

    /// <summary>
    /// Counts steps until the condition holds: 0 if it already does, and 2000 if it never does, so
    /// a failing test ends instead of hanging.
    /// </summary>
    int StepsUntil(Func<bool> condition)
    {
        int steps = 0;
        while (!condition() && steps < 2000)
        {
            world.Steps(1);
            steps++;
        }
        return steps;
    }
}
