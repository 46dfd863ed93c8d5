using System.Globalization;
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Game.Driving;
using Countersteer.Game.Traffic;
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Content.Tests.Hud;

/// <summary>The dashboard on a headless drive: what it reads out, when it turns to the drift colour, and free roam.</summary>
public sealed class DashboardTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-dash-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static DriveReadouts Readouts => GameObject.Find(nameof(DriveReadouts))!.GetComponent<DriveReadouts>()!;

    [Fact]
    public void The_speed_turns_to_the_drift_colour_at_the_drift_speed_and_the_drift_shows_beside_the_car()
    {
        using var run = new DriveRun(folder, GameMode.Challenge);
        DriveReadouts dash = Readouts;
        GameObject intro = GameObject.Find("ChallengeIntroHolder")!.GetComponent<ChallengeIntro>()!.Panel!;
        Assert.True(intro.activeSelf);
        float driftSpeed = run.Score.DriftSpeed;
        run.Play("+0.1 key down W");
        run.Until(() => run.Car.speed > 20f, 10, "pulling away");
        Assert.Equal(dash.NormalColor, dash.SpeedText!.color);
        Assert.Equal(Math.Round(run.Car.speed), double.Parse(dash.SpeedText.text, CultureInfo.InvariantCulture), 1.0);
        Assert.True(dash.RevFill!.fillAmount > 0f);
        // Just under the drift speed the reading stays plain; at and above it, it is in the drift colour.
        run.Until(() => run.Car.speed is > 70f and < 79f, 10, "just under the drift speed");
        Assert.Equal(dash.NormalColor, dash.SpeedText.color);
        run.Until(() => run.Car.speed >= driftSpeed, 10, "the drift speed");
        Assert.False(intro.activeSelf);
        Assert.Equal(dash.DriftColor, dash.SpeedText.color);
        Assert.False(dash.DriftTag!.gameObject.activeSelf);

        run.Play(ChallengeRunTests.DriftScript.Split('\n').Skip(2).ToArray());
        run.Until(() => run.Score.ScoreCounter > 0, 6, "a scoring drift");
        run.Host.Step();
        Assert.True(dash.DriftTag.gameObject.activeSelf);
        Assert.Equal(run.Score.ScoreCounter.ToString(CultureInfo.InvariantCulture), dash.DriftTagPoints!.text);
        Assert.Equal("x1", dash.DriftTagMultiplier!.text);
        Assert.Equal(dash.DriftColor, dash.AngleText!.color);
        Assert.True(dash.ScorePanel!.activeSelf);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void Free_roam_hides_the_score_panel_but_keeps_the_dashboard()
    {
        using var run = new DriveRun(folder, GameMode.FreeRoam);
        run.Play("+0.1 key down W");
        run.RunTo(1.5);
        Assert.False(GameObject.Find("ChallengeIntroHolder")!.GetComponent<ChallengeIntro>()!.Panel!.activeSelf);
        Assert.False(Readouts.ScorePanel!.activeInHierarchy);
        Assert.True(Readouts.Dashboard!.activeInHierarchy);
        Assert.NotEqual("0", Readouts.SpeedText!.text);
    }

    [Fact]
    public void A_slow_motion_moment_shows_its_cue_with_the_raised_multiplier_and_the_cue_then_goes()
    {
        using var run = new DriveRun(folder, GameMode.Challenge);
        SlowMotionCue watcher = GameObject.Find("SlowMotionCueHolder")!.GetComponent<SlowMotionCue>()!;
        run.RunTo(0.5);
        Assert.False(watcher.Cue!.activeSelf);
        run.World.Enter();
        Time.timeScale = SlowMoTrigger.SlowMoTimeScale;
        run.Host.Step();
        Assert.True(watcher.Cue.activeSelf);
        Assert.Equal("x1", watcher.MultiplierText!.text);
        // The moment ends with the multiplier raised; the cue stays long enough to show it, then goes.
        run.World.Enter();
        Time.timeScale = 1f;
        run.Score.IncreaseMultiplier();
        run.Host.Step();
        Assert.True(watcher.Cue.activeSelf);
        Assert.Equal("x2", watcher.MultiplierText.text);
        run.RunTo(run.Now + watcher.HoldSeconds + 0.1);
        Assert.False(watcher.Cue.activeSelf);
        // A pause (time scale 0) is not slow motion.
        run.World.Enter();
        Time.timeScale = 0f;
        run.Host.Step();
        Assert.False(watcher.Cue.activeSelf);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f)]       // straight ahead
    [InlineData(0f, 1f, 1f, 1f, 45f)]      // heading +z, sliding towards +x: to the right
    [InlineData(0f, 1f, -1f, 1f, -45f)]    // to the left
    [InlineData(1f, 0f, 0f, -1f, 90f)]     // heading +x, travelling -z: to its right
    [InlineData(0f, 1f, 0f, -1f, 180f)]    // rolling backwards
    [InlineData(0f, 1f, 0f, 0f, 0f)]       // standing still reads 0, not NaN
    public void The_drift_angle_is_signed_by_the_side_the_car_slides_to(float headingX, float headingZ, float travelX, float travelZ,
        float expected)
    {
        // Height is ignored: a jump or a drop does not read as drift.
        float angle = DriveReadouts.SignedDriftAngle(new Vector3(headingX, 0f, headingZ), new Vector3(travelX, 0.3f, travelZ));
        Assert.Equal(expected, MathF.Abs(expected) == 180f ? MathF.Abs(angle) : angle, 0.01f);
    }
}
