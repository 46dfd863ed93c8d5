/*
 * Drives tweens through a headless host in simulated time and checks the values they write, the
 * callbacks they run and how they end. Each test starts tweens through the static Tween class or
 * the extension methods on a target, advances the host by frames or seconds, then reads the
 * target. xUnit creates a new instance of the class for each test, so the host and its loaded
 * scene are not carried from one test to the next. Mid-flight values are compared with a tolerance
 * because time moves in whole frames, while end values are mostly compared exactly.
 */
using System.Numerics;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Tweens;

namespace Countersteer.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// The scene has to be registered before the constructor loads it by name; field initialisers
    /// run before the constructor body, which guarantees that order.
    /// </summary>
    private readonly HeadlessHost host = new(world => world.Scenes.Registry.Add("Empty", -1, _ => { }));

    public TweenTests() => host.Load("Empty");

    public void Dispose() => host.Dispose();

    private void Seconds(double seconds) => host.RunSeconds(seconds);

    [Fact]
    public void ValueTweenFollowsItsEaseAndEndsOnceAtItsDuration()
    {
        // Starts outside the range 0 to 10, so a setter that is never called cannot pass for a
        // result.
        float value = -1f;
        int completions = 0;
        Tween.Value(0f, 10f, 0.5f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completions++);
        Seconds(0.25);
        Assert.Equal(5f, value, 0.01f);
        Seconds(0.25);
        // No tolerance here: the last update has to deliver the end value itself, not a value
        // close to it.
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        // Running on past the end shows that completion is not repeated and that the system has
        // let go of the tween.
        Seconds(0.5);
        Assert.Equal(1, completions);
        Assert.Equal(0, host.World.GetSystem<TweenSystem>()!.ActiveCount);
    }

    [Fact]
    public void ZeroLengthTweenCompletesOnItsFirstFrame()
    {
        float value = 0f;
        int completions = 0;
        Tween.Value(0f, 3f, 0f, v => value = v).OnComplete(() => completions++);
        // A single frame has to deliver both the end value and the completion.
        host.Step();
        Assert.Equal(3f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void DelayedTweenStartsFromWhereTheTargetIsWhenTheDelayEnds()
    {
        var box = new GameObject("box").transform;
        box.TweenPosition(new Vector3(10f, 0f, 0f), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        Seconds(0.3);
        Assert.Equal(Vector3.Zero, box.position);
        // Moved during the delay, at 0.3 s. The tween starts at 0.5 s from 4, so halfway, at 0.75
        // s, it is at 4 + 6 / 2 = 7; a start value read at creation would give 5.
        box.position = new Vector3(4f, 0f, 0f);
        Seconds(0.2 + 0.25);
        Assert.Equal(7f, box.position.X, 0.1f);
    }

    [Fact]
    public void RealTimeTweensRunWhileTheGameIsPaused()
    {
        float game = 0f, real = 0f;
        Tween.Value(0f, 1f, 1f, v => game = v).SetEase(Ease.Linear);
        Tween.Value(0f, 1f, 1f, v => real = v).SetEase(Ease.Linear).SetRealTime();
        Time.timeScale = 0f;
        Seconds(0.5);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 0.02f);
        // At half speed the next 0.5 s count as 0.25 s for the game tween, while the real-time
        // tween reaches its full second.
        Time.timeScale = 0.5f;
        Seconds(0.5);
        Assert.Equal(0.25f, game, 0.02f);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void SequencePlaysPartsOnItsTimeLine()
    {
        var journal = new List<string>();
        float a = 0f, b = 0f, c = 0f, d = 0f;
        // Time line: a runs 0 to 0.2, the interval lasts to 0.5, where the callback fires, b runs
        // 0.5 to 0.7, and c joins b's start and runs to 0.9. Insert places d at 0.1 to 0.2 without
        // moving the rest. The length is the latest end, 0.9.
        var sequence = Tween.Sequence()
            .Append(Tween.Value(0f, 1f, 0.2f, v => a = v).SetEase(Ease.Linear).OnComplete(() => journal.Add("a")))
            .AppendInterval(0.3f)
            .AppendCallback(() => journal.Add("call"))
            .Append(Tween.Value(0f, 1f, 0.2f, v => b = v).SetEase(Ease.Linear))
            .Join(Tween.Value(0f, 1f, 0.4f, v => c = v).SetEase(Ease.Linear))
            .Insert(0.1f, Tween.Value(0f, 1f, 0.1f, v => d = v).SetEase(Ease.Linear));
        sequence.OnComplete(() => journal.Add("done"));
        Assert.Equal(0.9f, sequence.Duration, 1e-5f);

        // At 0.1 s a is halfway and d is only at its start.
        Seconds(0.1);
        Assert.Equal(0.5f, a, 0.02f);
        Assert.Equal(0f, d);
        // At 0.4 s a and d are over, but the interval still holds back the callback.
        Seconds(0.3);
        Assert.Equal(["a"], journal);
        Assert.Equal(1f, d);
        // At 0.6 s b is 0.1 / 0.2 = 0.5 through and c 0.1 / 0.4 = 0.25.
        Seconds(0.2);
        Assert.Equal(["a", "call"], journal);
        Assert.Equal(0.5f, b, 0.1f);
        Assert.Equal(0.25f, c, 0.1f);
        Seconds(0.35);
        Assert.Equal(["a", "call", "done"], journal);
        Assert.Equal(1f, b);
        Assert.Equal(1f, c);
    }

    [Fact]
    public void CompletingASequenceRunsEveryPartAndCallbackOnceInOrder()
    {
        var journal = new List<string>();
        var box = new GameObject("box").transform;
        var sequence = Tween.Sequence()
            .Append(box.TweenPosition(new Vector3(1f, 2f, 3f), 1f).OnComplete(() => journal.Add("move")))
            .AppendInterval(2.5f)
            .AppendCallback(() => journal.Add("call"))
            .Append(box.TweenScale(2f, 0.5f).OnComplete(() => journal.Add("scale")));
        sequence.OnComplete(() => journal.Add("done"));
        // One frame puts the sequence in motion, so Complete has to finish a part under way as
        // well as parts not yet begun.
        host.Step();
        sequence.Complete();
        Assert.Equal(["move", "call", "scale", "done"], journal);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.position);
        Assert.Equal(new Vector3(2f), box.localScale);
        // Neither a second Complete nor the sequence's whole length of 1 + 2.5 + 0.5 = 4 s may run
        // a callback again.
        sequence.Complete();
        Seconds(4);
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void CompleteAllFindsTheTargetsTweensAlsoInsideSequences()
    {
        var box = new GameObject("box").transform;
        var other = new GameObject("other").transform;
        var journal = new List<string>();
        box.TweenPosition(new Vector3(5f, 0f, 0f), 2f).OnComplete(() => journal.Add("move"));
        // The box's scale tween is the second part and would begin only after 1 s, so it has to be
        // found while it is still waiting.
        var sequence = Tween.Sequence()
            .Append(other.TweenPosition(Vector3.One, 1f))
            .Append(box.TweenScale(3f, 1f).OnComplete(() => journal.Add("scale")));
        host.Step();

        // The count includes the free tween and the one inside the sequence.
        Assert.Equal(2, Tween.CompleteAll(box));
        Assert.Equal(["move", "scale"], journal);
        Assert.Equal(new Vector3(5f, 0f, 0f), box.position);
        Assert.Equal(new Vector3(3f), box.localScale);
        // Only the box's part is finished early; the sequence lives on because the other target's
        // move is still running.
        Assert.True(sequence.IsActive);
        Assert.NotEqual(Vector3.One, other.position);
        Assert.Equal(0, Tween.CompleteAll(box));
    }

    [Fact]
    public void KillAllStopsWhereTheTweenIsWithoutEndCallbacks()
    {
        var box = new GameObject("box").transform;
        bool completed = false;
        box.TweenPosition(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        Seconds(0.5);
        // Killing leaves the position near 5, halfway, and neither jumps to 10 nor reports
        // completion.
        Assert.Equal(1, Tween.KillAll(box));
        float stoppedAt = box.position.X;
        Seconds(1);
        Assert.False(completed);
        Assert.Equal(stoppedAt, box.position.X);
        Assert.InRange(stoppedAt, 4.5f, 5.5f);
    }

    /// <summary>
    /// Rows with elasticity 1 have to swing below the start as well; rows with elasticity 0 have to
    /// stay on the punch's side of it.
    /// </summary>
    [Theory]
    [InlineData(10, 1f)]
    [InlineData(3, 1f)]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    public void PunchSwingsOutByThePunchAndEndsWhereItBegan(int vibrato, float elasticity)
    {
        var box = new GameObject("box").transform;
        box.localScale = new Vector3(2f);
        float highest = float.MinValue, lowest = float.MaxValue;
        // The extremes are sampled after each update, since the end value alone would not show the
        // swing. Starting at 2 with a punch of 0.5, the peak should be about 2.5.
        box.PunchScale(new Vector3(0.5f), 1f, vibrato, elasticity).OnUpdate(() =>
        {
            highest = Math.Max(highest, box.localScale.X);
            lowest = Math.Min(lowest, box.localScale.X);
        });
        Seconds(1.1);
        Assert.Equal(new Vector3(2f), box.localScale);
        Assert.Equal(2.5f, highest, 0.05f);
        if (elasticity == 0f) Assert.True(lowest >= 2f - 1e-4f, $"went below the start: {lowest}");
        else if (vibrato > 1) Assert.True(lowest < 1.9f, $"never swung back: {lowest}");
    }

    [Fact]
    public void RotationTakesTheShortestWay()
    {
        var box = new GameObject("box").transform;
        box.TweenRotation(Quat.Euler(0f, 350f, 0f), 1f).SetEase(Ease.Linear);
        Seconds(0.5);
        // From 0 to 350 degrees the short way is 10 degrees backwards, so halfway reads 355; the
        // long way would read 175.
        Assert.Equal(355f, box.eulerAngles.Y, 0.5f);
    }

    [Fact]
    public void TweenOfADestroyedTargetStopsQuietly()
    {
        var box = new GameObject("box");
        box.transform.TweenPosition(Vector3.One, 1f);
        // Lets the tween run once, so its target disappears in mid-flight rather than before the
        // start.
        host.Step();
        EngineObject.Destroy(box);
        Seconds(1);
        Assert.Equal(0, host.World.GetSystem<TweenSystem>()!.ActiveCount);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndOtherTweensGoOn()
    {
        float value = 0f;
        // This setter throws whenever it is called. The error has to end up in the log and must
        // not stop the tween started after it.
        Tween.Value(0f, 1f, 0.1f, _ => throw new InvalidOperationException("boom"));
        Tween.Value(0f, 1f, 0.2f, v => value = v);
        Seconds(0.3);
        Assert.Equal(1f, value);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void WidgetTweensReachUiPropertiesThroughInterfaces()
    {
        var widget = new FakeWidget { anchoredPosition = new Vector2(3f, 185f) };
        float highestFill = 0f;
        // OutBack overshoots to about 1.09, and the fake stores whatever it is given, so a highest
        // fill of exactly 1 shows that the tween itself limits the value.
        widget.TweenFill(1f, 0.5f).SetEase(Ease.OutBack).OnUpdate(() => highestFill = Math.Max(highestFill, widget.fillAmount));
        widget.TweenAnchoredY(350f, 0.5f);
        widget.TweenAlpha(0f, 0.5f);
        widget.TweenColor(Color.red, 0.5f);
        Seconds(0.25);
        // X changes while the Y tween runs. It has to survive, so the tween may write only Y and
        // must keep the current X.
        widget.anchoredPosition = widget.anchoredPosition with { X = 40f };
        Seconds(0.3);
        Assert.Equal(1f, highestFill);
        Assert.Equal(new Vector2(40f, 350f), widget.anchoredPosition);
        Assert.Equal(0f, widget.alpha);
        Assert.Equal(Color.red, widget.color);
    }

    [Fact]
    public void DelayedCallRunsAfterItsSeconds()
    {
        int calls = 0;
        Tween.DelayedCall(1.35f, () => calls++);
        // The checks at 1.3 s and 1.4 s enclose the delay of 1.35 s.
        Seconds(1.3);
        Assert.Equal(0, calls);
        Seconds(0.1);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Plain storage without clamping or layout, so the tests see exactly what the tweens write.
    /// </summary>
    private sealed class FakeWidget : IHasAlpha, IHasFill, IHasAnchoredPosition, IHasColor
    {
        public float alpha { get; set; } = 1f;
        public float fillAmount { get; set; }
        public Vector2 anchoredPosition { get; set; }
        public Color color { get; set; } = Color.white;
    }
}
