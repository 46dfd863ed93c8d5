/*
 * Exercises the queue that starts services one after another. Queue builds an SDKsInitializer
 * whose steps each record their name and frame before running, and a step reports back by calling
 * the action it was given. The tests read order and timing from that record, covering steps that
 * answer late, never, from another thread or with an exception, as well as a second initializer in
 * the same world.
 */
using Countersteer.Engine;
using Countersteer.Game.Services;
using Countersteer.Game.Tests.Session;

namespace Countersteer.Game.Tests.Services;

public sealed class SDKsInitializerTests : IDisposable
{
    readonly DataFolder folder = new();
    readonly TestGame game;
    /// <summary>
    /// One entry per started step, as name@frame; the tests cut at the @ to get either half.
    /// </summary>
    readonly List<string> ran = new();

    public SDKsInitializerTests()
    {
        game = new TestGame(folder);
        game.Boot("Empty");
    }

    SDKsInitializer Queue(params (string name, Action<Action> run)[] steps)
    {
        var queue = new GameObject("SDKsInitializer").AddComponent<SDKsInitializer>();
        foreach ((string name, Action<Action> run) in steps)
            queue.Enqueue(name, next =>
            {
                // Recorded before the step runs, so a step that throws or never answers is still
                // listed.
                ran.Add(name + "@" + Time.frameCount);
                run(next);
            });
        return queue;
    }

    [Fact]
    public void Each_service_starts_after_the_previous_one_answered_and_a_silent_one_is_given_up_after_its_time()
    {
        // Keeps the silent step's callback, so that the test can answer after the queue has moved
        // on.
        Action? lateAnswer = null;
        SDKsInitializer queue = Queue(
            ("answers from another thread", next => Task.Run(next)),
            ("never answers", next => lateAnswer = next),
            ("throws", _ => throw new InvalidOperationException("no such service")),
            ("answers at once", next => next()));
        // The first step answers from a pool thread in real time, so frames are stepped until the
        // second has started, not for a fixed count.
        game.StepUntil(() => ran.Count == 2);
        Assert.Equal("never answers", queue.curruntAction);

        // Stops half a second short of the limit, when the silent step must still be holding up
        // the queue.
        game.Host.RunSeconds(SDKsInitializer.StepTimeout - 0.5);
        Assert.Equal(2, ran.Count);
        // Ends about half a second past the limit. In that time the silent step is given up, the
        // throwing one is logged and passed over, and the last one runs.
        game.Host.RunSeconds(1);
        Assert.True(queue.finished);
        Assert.Equal(["answers from another thread", "never answers", "throws", "answers at once"], ran.Select(r => r[..r.IndexOf('@')]));
        Assert.Contains(game.Logged(LogLevel.Warning), line => line.Contains("never answers did not report back"));
        Assert.Contains(game.Logged(LogLevel.Error), line => line.Contains("no such service"));

        // The given-up service answering at last moves nothing.
        lateAnswer!();
        game.Host.RunFrames(3);
        // Four steps ran before the late answer and four after it, so no step was started twice.
        Assert.Equal(4, ran.Count);
    }

    [Fact]
    public void Every_step_starts_in_a_later_frame_than_the_answer_before_it()
    {
        Queue(("first", next => next()), ("second", next => next()), ("third", next => next()));
        game.Host.RunFrames(5);
        int[] frames = ran.Select(r => int.Parse(r[(r.IndexOf('@') + 1)..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(3, frames.Length);
        // Strictly rising frames: even a step that answers at once does not let the next one start
        // in the same frame.
        Assert.True(frames[0] < frames[1] && frames[1] < frames[2], string.Join(",", frames));
    }

    [Fact]
    public void A_second_initializer_destroys_itself_and_runs_nothing()
    {
        SDKsInitializer first = Queue(("first", next => next()));
        // Lets the first queue finish, so anything recorded later would come from the second
        // initializer.
        game.Host.RunFrames(2);
        Queue(("again", next => next()));
        game.Host.RunFrames(3);
        Assert.Equal(["first"], ran.Select(r => r[..r.IndexOf('@')]));
        Assert.Same(first, SDKsInitializer.instance);
        Assert.Contains("Destroyed", game.Logged(LogLevel.Info));
    }

    public void Dispose()
    {
        game.Dispose();
        folder.Dispose();
    }
}
