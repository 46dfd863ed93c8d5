/*
 * Exercises the EventManagerTools scheduler in a headless world. A test hands an entry to
 * StartEvent and then steps the host; the steps drive the entries, so no callback is expected
 * before the first one. Callbacks write into captured locals, which are compared afterwards with
 * entriesCount, the clock or the captured log. xUnit builds a new instance of the class for each
 * test case, so each case starts with its own ToolsHost and disposes it at the end.
 */
using Countersteer.Engine;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Tests.Tools;

public sealed class EventManagerToolsTests : IDisposable
{
    readonly ToolsHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Steps first and checks afterwards, so the result counts from 1: a callback made in the very
    /// first step gives 1, never 0. Running out of passes throws, so a callback that never comes
    /// fails the test instead of returning a number.
    /// </summary>
    int PassesUntil(Func<bool> condition, int maxPasses = 1000)
    {
        for (var pass = 1; pass <= maxPasses; pass++)
        {
            host.Step();
            if (condition())
                return pass;
        }
        throw new Xunit.Sdk.XunitException("the condition never held");
    }

    /// <summary>
    /// The call comes one pass after the frames waited. With framesToWait 5, five passes go by
    /// without it and the sixth makes it; with 0 the call still needs one pass.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(5, 6)]
    public void A_frame_delay_calls_in_the_expected_pass(int framesToWait, int expectedPass)
    {
        var called = false;
        EventManagerTools.StartEvent(new DelayedFramesCallEventEntry { framesToWait = framesToWait, methodToCall = () => called = true });

        Assert.Equal(expectedPass, PassesUntil(() => called));
        // The entry has to be gone by the end of the pass that made the call, since no further
        // step is run before this check.
        Assert.Equal(0, EventManagerTools.entriesCount);
    }

    /// <summary>
    /// Two scaled seconds at time scale 0.5 last 2 / 0.5 = 4 real seconds, while the unscaled mode
    /// takes 2 at either scale.
    /// </summary>
    [Theory]
    [InlineData(EventTimeMode.Scaled, 1f, 2.0)]
    [InlineData(EventTimeMode.Scaled, 0.5f, 4.0)]
    [InlineData(EventTimeMode.Unscaled, 1f, 2.0)]
    [InlineData(EventTimeMode.Unscaled, 0.5f, 2.0)]
    public void A_two_second_delay_takes_this_much_real_time(EventTimeMode mode, float timeScale, double realSeconds)
    {
        Time.timeScale = timeScale;
        var called = false;
        EventManagerTools.StartEvent(new DelayedTimeCallEventEntry { eventTimeMode = mode, waitForSeconds = 2f, methodToCall = () => called = true });

        var took = host.SecondsUntil(() => called);

        // Firing early is not tolerated at all. Firing late is allowed by two and a half frames of
        // 1/60 second, because the entry can only notice the time once per pass.
        Assert.InRange(took, realSeconds, realSeconds + 2.5 / 60);
    }

    [Fact]
    public void A_time_delay_never_fires_while_paused_and_counts_from_its_start_not_from_zero()
    {
        // Moves the clock to about 5 before the entry starts. An entry that compared its 2 seconds
        // with the clock itself, not with the time since its start, would fire at once.
        host.RunSeconds(5);
        Time.timeScale = 0f;
        var called = false;
        // Leaves eventTimeMode unset, so this also pins the default: it has to follow scaled time,
        // or the pause would not hold the entry back.
        EventManagerTools.StartEvent(new DelayedTimeCallEventEntry { waitForSeconds = 2f, methodToCall = () => called = true });

        host.RunSeconds(5);
        Assert.False(called);

        Time.timeScale = 1f;
        Assert.InRange(host.SecondsUntil(() => called), 2.0, 2.0 + 2.5 / 60);
    }

    [Fact]
    public void A_progress_timer_starts_at_one_frames_share_and_ends_at_exactly_1_then_finishes()
    {
        var reports = new List<float>();
        // Stays at -1 if the finish is never called. Otherwise it holds the number of reports made
        // by then, so equality with the final count proves that the finish came after the last
        // report.
        var finishedAfter = -1;
        EventManagerTools.StartEvent(new Timer_DeltaTimeEventEntry
        {
            duration = 1f,
            methodToCall = reports.Add,
            onFinishCall = () => finishedAfter = reports.Count,
        });

        host.RunSeconds(2);

        Assert.Equal(1f / 60f, reports[0], 1e-5f);
        Assert.DoesNotContain(0f, reports);
        Assert.Equal(1f, reports[^1]);
        Assert.Equal(reports.Count, finishedAfter);
        // One second at 60 steps gives about 60 reports; one more or less is accepted because the
        // summed float steps may reach 1 a frame early or late.
        Assert.InRange(reports.Count, 59, 61);
    }

    /// <summary>
    /// Dividing elapsed time by such a duration would give an infinite, negative or NaN progress,
    /// so a single report of exactly 1 is expected instead. Three frames are run to show that
    /// neither callback is repeated.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_progress_timer_without_a_positive_duration_reports_1_and_finishes_in_its_first_pass(float duration)
    {
        var reports = new List<float>();
        var finished = 0;
        EventManagerTools.StartEvent(new Timer_DeltaTimeEventEntry { duration = duration, methodToCall = reports.Add, onFinishCall = () => finished++ });

        host.RunFrames(3);

        Assert.Equal([1f], reports);
        Assert.Equal(1, finished);
    }

    public static TheoryData<string> EntriesMissingAPredicate => new()
    {
        nameof(DelayedPredicateCallEventEntry),
        nameof(InfiniteLoop_PredicateEventEntry),
        nameof(InfiniteLoop_ThresholdEventEntry),
        nameof(InfiniteLoop_DeltaTimeEventEntry),
    };

    [Theory]
    [MemberData(nameof(EntriesMissingAPredicate))]
    public void An_entry_missing_its_predicate_is_removed_in_its_first_pass_with_a_warning(string kind)
    {
        var calls = 0;
        // The names select the entry here and are later searched for in the warning text. Each
        // entry has a callback that counts, and the predicate loop's waitEvery holds at once, so
        // zero calls shows that the entry was removed without doing any work. For the three loops
        // the missing predicate is the kill switch.
        EventEntryBase entry = kind switch
        {
            nameof(DelayedPredicateCallEventEntry) => new DelayedPredicateCallEventEntry { methodToCall = () => calls++ },
            nameof(InfiniteLoop_PredicateEventEntry) => new InfiniteLoop_PredicateEventEntry { waitEvery = () => true, onFinishCall = () => calls++ },
            nameof(InfiniteLoop_ThresholdEventEntry) => new InfiniteLoop_ThresholdEventEntry { methodToCall = () => calls++ },
            _ => new InfiniteLoop_DeltaTimeEventEntry { methodToCall = () => calls++ },
        };
        EventManagerTools.StartEvent(entry);

        host.RunFrames(3);

        Assert.Equal(0, calls);
        Assert.Equal(0, EventManagerTools.entriesCount);
        Assert.Contains(host.Logged(LogLevel.Warning), e => e.Message.Contains(kind));
    }

    [Fact]
    public void A_failing_entry_is_dropped_and_the_others_keep_running()
    {
        var before = 0;
        var after = 0;
        EventManagerTools.StartEvent(new InfiniteLoop_DeltaTimeEventEntry { killSwitchPredicate = () => false, methodToCall = () => before++ });
        // Started between two healthy entries so that the test covers both sides: the one before
        // it and the one after it must each run in all 4 passes, including the pass in which this
        // one throws.
        EventManagerTools.StartEvent(new InfiniteLoop_DeltaTimeEventEntry { killSwitchPredicate = () => false, methodToCall = () => throw new InvalidOperationException("broken") });
        EventManagerTools.StartEvent(new InfiniteLoop_DeltaTimeEventEntry { killSwitchPredicate = () => false, methodToCall = () => after++ });

        host.RunFrames(4);

        Assert.Equal((4, 4), (before, after));
        Assert.Equal(2, EventManagerTools.entriesCount);
    }

    [Fact]
    public void An_endless_entry_runs_every_pass_until_its_kill_switch_then_calls_its_finish_once()
    {
        var stop = false;
        var (calls, finishes) = (0, 0);
        EventManagerTools.StartEvent(new InfiniteLoop_DeltaTimeEventEntry
        {
            killSwitchPredicate = () => stop,
            methodToCall = () => calls++,
            onFinishCall = () => finishes++,
        });

        host.RunFrames(5);
        stop = true;
        host.RunFrames(5);

        // The pass that sees the kill switch calls only the finish, so calls stays at 5. The four
        // passes after it add nothing, because the entry has been removed.
        Assert.Equal((5, 1), (calls, finishes));
        Assert.Equal(0, EventManagerTools.entriesCount);
    }

    [Fact]
    public void A_predicate_loop_calls_its_finish_whenever_its_condition_holds_and_once_more_when_killed()
    {
        var passes = 0;
        var stop = false;
        var finishes = 0;
        EventManagerTools.StartEvent(new InfiniteLoop_PredicateEventEntry
        {
            waitEvery = () => ++passes % 2 == 0,
            killSwitchPredicate = () => stop,
            onFinishCall = () => finishes++,
        });

        host.RunFrames(6);
        stop = true;
        host.RunFrames(2);

        Assert.Equal(3 + 1, finishes);
    }

    /// <summary>
    /// With waitForSeconds at 0.5 the calls are expected a full second apart, twice the wait,
    /// though the first comes one frame after the start without any wait.
    /// </summary>
    [Fact]
    public void A_threshold_loop_calls_in_its_first_pass_then_every_two_waits()
    {
        host.RunSeconds(1);
        var startedAt = Time.time;
        var calls = new List<float>();
        EventManagerTools.StartEvent(new InfiniteLoop_ThresholdEventEntry
        {
            killSwitchPredicate = () => false,
            waitForSeconds = 0.5f,
            methodToCall = () => calls.Add(EventManagerTools.time),
        });

        host.RunSeconds(3.01);

        // Calls fall at about 0.02, 1.03 and 2.05 seconds after the start, so three fit into the
        // run. The count is checked first because the gap check below would pass on an empty list
        // of pairs.
        Assert.True(calls.Count >= 3, $"{calls.Count} calls");
        Assert.Equal(startedAt + 1f / 60f, calls[0], 1e-4f);
        Assert.All(calls.Zip(calls.Skip(1)), p => Assert.InRange(p.Second - p.First, 1f, 1f + 1.5f / 60f));
    }

    [Fact]
    public void Entries_survive_scene_loads_and_an_entry_started_during_a_pass_waits_for_the_next()
    {
        var journal = new List<string>();
        EventManagerTools.StartEvent(new DelayedFramesCallEventEntry
        {
            framesToWait = 3,
            methodToCall = () =>
            {
                journal.Add("outer " + Time.frameCount);
                // Starts a second entry from inside the running pass. Having no frames to wait, it
                // would run in this same pass if new entries joined at once; the expected frame is
                // the next one, start + 5.
                EventManagerTools.StartEvent(new DelayedFramesCallEventEntry { framesToWait = 0, methodToCall = () => journal.Add("inner " + Time.frameCount) });
            },
        });
        // Taken before the scene load, so that the later comparison proves the same scheduler
        // object lived through it and was not merely replaced.
        var scheduler = EventManagerTools.Instance;
        var start = host.Frame;

        SceneManager.LoadScene("B");
        host.RunFrames(6);

        Assert.Equal(["outer " + (start + 4), "inner " + (start + 5)], journal);
        Assert.Same(scheduler, EventManagerTools.Instance);
        Assert.Equal(EventManagerTools.ObjectName, scheduler.gameObject.name);
    }
}
