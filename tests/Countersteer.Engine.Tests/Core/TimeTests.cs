/*
 * Checks the fixed-step clock against game time and real time. StepCounter counts its FixedUpdate
 * calls and notes Time.time inside them, and the tests vary the time scale or the frame length and
 * compare the counts.
 */
namespace Countersteer.Engine.Tests.Core;

public class TimeTests
{
    private sealed class StepCounter : Behaviour
    {
        public int steps;
        public float lastFixedTime;

        protected override void FixedUpdate()
        {
            steps++;
            lastFixedTime = Time.time;
        }
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.1f, 5)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 25)]
    public void Fixed_steps_per_real_second_follow_the_time_scale(float timeScale, int expected)
    {
        StepCounter? counter = null;
        using var host = TestWorld.Boot(b => counter = b.Create<StepCounter>("counter"));
        host.Step();
        Time.timeScale = timeScale;
        int before = counter!.steps;
        host.RunSeconds(1);
        // A fixed step is 0.02 seconds, so scale 0.5 gives 25 steps per real second. One fewer is
        // accepted, as a part step may still be waiting; over ten seconds the gap must not grow.
        Assert.InRange(counter.steps - before, expected - 1, expected);
        host.RunSeconds(9);
        Assert.InRange(counter.steps - before, expected * 10 - 1, expected * 10);
    }

    [Fact]
    public void Inside_fixed_steps_time_is_the_step_clock_and_game_time_stops_at_scale_zero()
    {
        StepCounter? counter = null;
        using var host = TestWorld.Boot(b => counter = b.Create<StepCounter>("counter"), frameTime: 0.05f);
        host.RunFrames(4);
        Assert.Equal(10, counter!.steps);
        Assert.Equal(0.2f, counter.lastFixedTime, 4);
        Assert.Equal(0.2f, Time.time, 4);
        Time.timeScale = 0f;
        host.RunFrames(10);
        Assert.Equal(0.2f, Time.time, 4);
        // Four frames at full scale and ten at zero make 14 × 0.05 = 0.7 real seconds, while game
        // time stays at 4 × 0.05 = 0.2.
        Assert.Equal(0.7f, Time.unscaledTime, 4);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.05f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void A_long_stall_runs_a_bounded_number_of_steps()
    {
        StepCounter? counter = null;
        using var host = TestWorld.Boot(b => counter = b.Create<StepCounter>("counter"), frameTime: 5f);
        host.Step();
        // Five seconds would need 250 steps of 0.02; the frame is held to about a third of a
        // second's worth.
        Assert.InRange(counter!.steps, 16, 17);
    }
}
