/*
 * Exercises chains made with SequenceBuilder and run by SequencerTools in a headless world. A
 * chain is built with waits, timers and actions, listed in SequencerTools.Instance.sequences by
 * Run, and advanced once per host step until it is finished, killed, or dropped by an error or a
 * scene load. Actions write frame numbers or progress into locals, which show in which frame and
 * order things happened.
 */
using Countersteer.Engine;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Tests.Tools;

public sealed class SequenceBuilderTests : IDisposable
{
    readonly ToolsHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_two_frame_wait_counts_from_the_frame_the_chain_was_built()
    {
        var built = host.Frame;
        var ranAt = -1;
        SequenceBuilder.Sequence().WaitForFrames(2).Append(() => ranAt = Time.frameCount).Run();

        host.RunFrames(3);

        // Two frames after building, not three: a DelayedFramesCallEventEntry with framesToWait 2
        // would call one pass later than this.
        Assert.Equal(built + 2, ranAt);
    }

    /// <summary>
    /// The frame wait is measured from the building of the chain, not from the end of the wait
    /// before it. The one-second wait uses up about 60 frames, so the two are long past and both
    /// actions run in the same frame.
    /// </summary>
    [Fact]
    public void Frames_waited_behind_a_longer_wait_have_already_passed()
    {
        var journal = new List<string>();
        SequenceBuilder.Sequence()
            .WaitForSeconds(1f, ignoreTimeScale: true)
            .Append(() => journal.Add("after seconds " + Time.frameCount))
            .WaitForFrames(2)
            .Append(() => journal.Add("after frames " + Time.frameCount))
            .Run();

        host.RunSeconds(2);

        Assert.Equal(2, journal.Count);
        // Compares the last word of each entry, which is the frame number.
        Assert.Equal(journal[0].Split(' ')[^1], journal[1].Split(' ')[^1]);
    }

    [Fact]
    public void Consecutive_actions_run_in_order_in_one_pass_and_the_chain_is_dropped()
    {
        var journal = new List<string>();
        var sequence = SequenceBuilder.Sequence()
            .Append(() => journal.Add("a" + Time.frameCount))
            .Append(() => journal.Add("b" + Time.frameCount));
        sequence.Run();
        // Run lists the chain at once, but its actions wait for the next step.
        Assert.Contains(sequence, SequencerTools.Instance.sequences);

        host.Step();

        Assert.Equal(["a" + host.Frame, "b" + host.Frame], journal);
        Assert.Empty(SequencerTools.Instance.sequences);
        host.RunFrames(3);
        Assert.Equal(2, journal.Count);
    }

    /// <summary>
    /// A scaled wait lasts 1 / timeScale real seconds, for example 4 at 0.25. With ignoreTimeScale
    /// the scale has no effect, and even a paused game does not hold the chain.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1.0)]
    [InlineData(false, 0.5f, 2.0)]
    [InlineData(false, 0.25f, 4.0)]
    [InlineData(true, 0.5f, 1.0)]
    [InlineData(true, 0f, 1.0)]
    public void A_one_second_wait_takes_this_much_real_time(bool ignoreTimeScale, float timeScale, double realSeconds)
    {
        Time.timeScale = timeScale;
        var done = false;
        SequenceBuilder.Sequence().WaitForSeconds(1f, ignoreTimeScale).Append(() => done = true).Run();

        var took = host.SecondsUntil(() => done);

        Assert.InRange(took, realSeconds, realSeconds + 2.5 / 60);
    }

    [Fact]
    public void A_scaled_wait_holds_while_paused_and_counts_the_real_time_in_full_once_resumed()
    {
        Time.timeScale = 0f;
        var done = false;
        SequenceBuilder.Sequence().WaitForSeconds(1f).Append(() => done = true).Run();

        host.RunSeconds(3);
        Assert.False(done);

        Time.timeScale = 1f;
        // A single step is enough because the three real seconds spent paused count once the scale
        // is back at 1. A DelayedTimeCallEventEntry behaves differently and still needs its full
        // wait after a pause.
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void A_timer_reports_0_then_its_progress_then_exactly_1_and_the_next_event_follows_in_that_step()
    {
        var journal = new List<(int frame, float t)>();
        var nextAt = -1;
        SequenceBuilder.Sequence()
            .Timer(2f, t => journal.Add((Time.frameCount, t)))
            .Append(() => nextAt = Time.frameCount)
            .Run();

        host.RunSeconds(3);

        Assert.Equal(0f, journal[0].t);
        // Report 0 is made at progress 0, so report 60 comes 60 frames, or one second, later: half
        // of the two-second timer.
        Assert.InRange(journal[60].t, 0.49f, 0.51f);
        Assert.Equal(1f, journal[^1].t);
        Assert.Equal(1, journal.Count(e => e.t == 1f));
        Assert.True(journal.Zip(journal.Skip(1)).All(p => p.Second.t > p.First.t));
        // The action behind the timer runs in the very frame that reports 1, with no frame lost
        // between them.
        Assert.Equal(journal[^1].frame, nextAt);
    }

    [Theory]
    [InlineData(SequenceBuilder.TimerIterationMode.Delta, 0f)]
    [InlineData(SequenceBuilder.TimerIterationMode.DeltaUnscaled, 0.5f)]
    public void A_timer_at_time_scale_0_follows_its_mode(SequenceBuilder.TimerIterationMode mode, float expected)
    {
        Time.timeScale = 0f;
        // Starts outside the range of valid progress, so the scaled case passes only if the timer
        // really reported 0 while paused.
        var last = -1f;
        SequenceBuilder.Sequence().Timer(2f, t => last = t, mode).Run();

        host.RunSeconds(1);

        Assert.InRange(last, expected - 0.01f, expected + 0.01f);
    }

    /// <summary>
    /// The usual opening report of 0 is left out here: the only report is 1, and the next event
    /// follows in the same step.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_timer_without_a_positive_duration_completes_at_once(float duration)
    {
        var reports = new List<float>();
        var next = false;
        SequenceBuilder.Sequence().Timer(duration, reports.Add).Append(() => next = true).Run();

        host.Step();

        Assert.Equal([1f], reports);
        Assert.True(next);
    }

    [Fact]
    public void Killing_a_chain_in_the_middle_of_a_wait_stops_everything_after_it()
    {
        var ran = false;
        var sequence = SequenceBuilder.Sequence().WaitForSeconds(1f).Append(() => ran = true);
        sequence.Run();
        host.RunSeconds(0.5);

        sequence.Kill();
        host.RunSeconds(2);

        Assert.False(ran);
        Assert.Empty(SequencerTools.Instance.sequences);
        // Killing a chain that is no longer listed must do nothing and not throw.
        sequence.Kill();
    }

    [Fact]
    public void A_scene_load_drops_every_chain_including_one_started_while_the_scene_loads()
    {
        // The chain started by the builder throws if it ever runs, which would show up as a logged
        // error; that is why the test ends by looking for none. This world is created after the
        // fixture's, so the static calls below act on it.
        using var local = new ToolsHost(b => SequenceBuilder.Sequence().WaitForFrames(1).Append(() => throw new Exception("dropped chain ran")).Run());
        var ran = false;
        SequenceBuilder.Sequence().WaitForSeconds(0.5f).Append(() => ran = true).Run();
        var hostObject = SequencerTools.Instance;

        SceneManager.LoadScene("B");
        local.RunSeconds(1);

        Assert.False(ran);
        // Only the chains are dropped by the load; the object that runs them stays the same.
        Assert.Same(hostObject, SequencerTools.Instance);
        Assert.Equal(SequencerTools.ObjectName, hostObject.gameObject.name);
        Assert.Empty(hostObject.sequences);
        Assert.Empty(local.Logged(LogLevel.Error));
    }

    [Fact]
    public void Running_an_empty_chain_only_warns()
    {
        var sequence = SequenceBuilder.Sequence();
        sequence.Run();

        var warning = Assert.Single(host.Logged(LogLevel.Warning));
        Assert.Equal(SequenceBuilder.EmptyRunWarning, warning.Message);
        Assert.Empty(SequencerTools.Instance.sequences);
    }

    [Fact]
    public void An_error_in_an_action_ends_that_pass_and_the_chains_go_on_next_frame()
    {
        var journal = new List<string>();
        SequenceBuilder.Sequence().Append(() => journal.Add("older " + Time.frameCount)).Run();
        SequenceBuilder.Sequence()
            .Append(() => throw new InvalidOperationException("boom"))
            .Append(() => journal.Add("after error " + Time.frameCount))
            .Run();

        // The newer chain is run first, so its error ends the pass before the older one gets its
        // turn and the journal stays empty.
        host.Step();
        var errorFrame = host.Frame;
        Assert.Empty(journal);
        Assert.Contains(host.Logged(LogLevel.Error), e => e.Message.Contains("boom"));

        host.Step();
        // The action that threw is not tried again: its chain goes on with the next action, and
        // the older chain follows in the same pass.
        Assert.Equal(["after error " + (errorFrame + 1), "older " + (errorFrame + 1)], journal);
    }

    [Fact]
    public void A_failing_condition_drops_its_chain_with_an_error()
    {
        var asked = 0;
        var ran = false;
        SequenceBuilder.Sequence()
            .WaitUntil(() => ++asked > 1 ? throw new InvalidOperationException("lost target") : false)
            .Append(() => ran = true)
            .Run();

        host.RunFrames(3);

        Assert.False(ran);
        Assert.Empty(SequencerTools.Instance.sequences);
        Assert.Contains(host.Logged(LogLevel.Error), e => e.Message.Contains("lost target"));
    }

    [Fact]
    public void Hosts_of_different_worlds_are_kept_apart()
    {
        var first = SequencerTools.Instance;
        using (var other = new ToolsHost())
        {
            Assert.NotSame(first, SequencerTools.Instance);
        }
        // Creating the other world made that one current, so this one has to be entered again
        // before Instance can find its own host.
        host.World.Enter();
        Assert.Same(first, SequencerTools.Instance);
    }
}
