/*
 * Follows the timed advertisement breaks during a drive: countdown, slowing to a stop under a
 * dimmed screen, an interstitial, then speeding up again. The constructor sets up the drive, the
 * provider and AdsManager; Breaks then writes the period to the remote config and creates the
 * handler. Tests advance the rig by parts of the handler's own ease durations to stop midway
 * through a phase, and report the advertisement's events themselves.
 */
using Countersteer.Engine;
using Countersteer.Engine.Services;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;
using Countersteer.Game.Services;
using Countersteer.Game.Tests.Driving;

namespace Countersteer.Game.Tests.Ads;

public sealed class TimedAdsHandlerTests : IDisposable
{
    const int Period = 20;
    readonly DriveRig rig;
    readonly ScriptedAdProvider provider = new();

    /// <summary>
    /// xUnit creates the class through its one public constructor, so the one taking a parameter is
    /// private.
    /// </summary>
    public TimedAdsHandlerTests() : this(multiplayer: false) { }

    TimedAdsHandlerTests(bool multiplayer)
    {
        rig = new DriveRig(multiplayer: multiplayer);
        AdUnitsHolder.Instance = AdsRig.Units();
        OutsideServices.Current.Ads = provider;
        AdsManager.Initialize();
    }

    TimedAdsHandler Breaks(int period)
    {
        // The period must be in place before the handler exists, because the handler takes it from
        // the ad_timer entry.
        RemoteConfigSettings.Instance = new RemoteConfigSettings
        {
            RemoteConfigDefaultValues = [new RemoteConfigEntry("ad_timer", period.ToString(System.Globalization.CultureInfo.InvariantCulture))],
        };
        var handler = new GameObject("TimedAdsHandler").AddComponent<TimedAdsHandler>();
        handler.timerText = new GameObject("AdTimerText").AddComponent<Text>();
        handler.DimBG = new GameObject("DimBG").AddComponent<Image>();
        // A first short run lets the handler start up with its text and dimmer already assigned.
        rig.Seconds(0.02f);
        return handler;
    }

    float TimeScale => rig.World.Time.TimeScale;

    float Dim(TimedAdsHandler handler) => handler.DimBG!.color.a;

    [Fact]
    public void A_break_counts_down_slows_to_a_stop_under_the_dim_asks_for_an_ad_and_speeds_up_after_it()
    {
        TimedAdsHandler handler = Breaks(Period);
        // About 10.5 seconds remain, which is still too early for the countdown text. After 2.5
        // more, roughly 7.98 remain and are shown rounded as 8.
        rig.Seconds(Period - 10.5f);
        Assert.Equal("", handler.timerText!.text);
        rig.Seconds(2.5f);
        Assert.Equal("Ad in: 0 : 8", handler.timerText.text);

        // This lands halfway through the slowing, where both the time scale and the dim are
        // partway to their final values.
        rig.Seconds(8f + handler.easeInDuration / 2f);
        Assert.InRange(TimeScale, 0.4f, 0.6f);
        Assert.InRange(Dim(handler), 0.3f, 0.5f);
        rig.Seconds(handler.easeInDuration / 2f + 0.1f);
        Assert.Equal(0f, TimeScale);
        Assert.Equal(TimedAdsHandler.MaxDim, Dim(handler), 3);
        // The advertisement is asked for only when the game has come to a full stop.
        Assert.Equal([AdFormat.Interstitial], provider.Shown);

        provider.Report(AdFormat.Interstitial, AdEvent.Displayed);
        // However long the advertisement stays up, the game waits for its close before it speeds
        // up.
        rig.Seconds(3f);
        Assert.Equal(0f, TimeScale);
        provider.Report(AdFormat.Interstitial, AdEvent.Hidden);
        rig.Seconds(handler.easeOutDuration / 2f);
        Assert.InRange(TimeScale, 0.3f, 0.7f);
        rig.Seconds(handler.easeOutDuration / 2f + 0.1f);
        Assert.Equal(1f, TimeScale);
        Assert.Equal(0f, Dim(handler));
        Assert.False(handler.easeOUT);
        // The next break counts from the advertisement's close.
        Assert.InRange(handler.adsTimer - rig.World.Time.GameTime, Period - handler.easeOutDuration, Period);
    }

    [Fact]
    public void Without_an_advertisement_the_game_speeds_up_again_at_once()
    {
        TimedAdsHandler handler = Breaks(Period);
        // The load made at set-up has to be dropped as well, or the break would still find an
        // advertisement ready.
        provider.LoadsSucceed = false;
        provider.Unload(AdFormat.Interstitial);
        rig.Seconds(Period + handler.easeInDuration + 0.1f);
        Assert.Empty(provider.Shown);
        // A tenth of a second after the stop the game is already speeding up, so a refused request
        // causes no wait.
        Assert.True(handler.easeOUT);
        rig.Seconds(handler.easeOutDuration + 0.1f);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void A_game_over_while_slowing_leaves_the_game_at_full_speed_and_undimmed()
    {
        TimedAdsHandler handler = Breaks(Period);
        rig.Seconds(Period + handler.easeInDuration / 2f);
        Assert.True(TimeScale < 1f);
        rig.Controller.GameOver();
        rig.Seconds(0.1f);
        Assert.Equal(1f, TimeScale);
        Assert.Equal(0f, Dim(handler));
        // Another full slowing time passes to show that the abandoned break does not pick up
        // again.
        rig.Seconds(handler.easeInDuration);
        Assert.Equal(1f, TimeScale);
        Assert.False(handler.easeIN || handler.easeOUT);
    }

    [Fact]
    public void A_pause_during_the_slowing_holds_the_break_where_it_is()
    {
        TimedAdsHandler handler = Breaks(Period);
        rig.Seconds(Period + handler.easeInDuration / 2f);
        rig.Controller.DisplayPauseMenu();
        // Five seconds of pause would be enough to finish the slowing if it kept running. The
        // absence of an advertisement shows it was held.
        rig.Seconds(5f);
        Assert.Equal(0f, TimeScale);
        Assert.Empty(provider.Shown);
        rig.Controller.RemovePauseMenu();
        rig.Seconds(0.04f);
        // The time scale returns to about where the slowing had got to, not to 1, so the pause
        // neither cancels nor restarts the break.
        Assert.InRange(TimeScale, 0.3f, 0.6f);
    }

    /// <summary>
    /// Zero and negative periods both disable the handler and hide its text and dimmer, instead of
    /// starting breaks back to back.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_period_of_nothing_switches_the_breaks_off(int period)
    {
        TimedAdsHandler handler = Breaks(period);
        rig.Seconds(30f);
        Assert.False(handler.enabled);
        Assert.False(handler.timerText!.gameObject.activeSelf);
        Assert.False(handler.DimBG!.gameObject.activeSelf);
        Assert.Equal(1f, TimeScale);
    }

    /// <summary>
    /// Seconds are rounded and not padded, so 65 reads 1 : 5, and a time already past reads as
    /// zero, not as a negative number.
    /// </summary>
    [Theory]
    [InlineData(10f, "Ad in: 0 : 10")]
    [InlineData(9.4f, "Ad in: 0 : 9")]
    [InlineData(65f, "Ad in: 1 : 5")]
    [InlineData(-3f, "Ad in: 0 : 0")]
    public void The_countdown_reads_minutes_and_seconds(float remaining, string shown) =>
        Assert.Equal(shown, TimedAdsHandler.Countdown(remaining));

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A nested class gets its own instance from xUnit, so this online drive runs without the
    /// offline one built by the outer constructor.
    /// </summary>
    public sealed class Online : IDisposable
    {
        readonly DriveRig rig = new(multiplayer: true);

        [Fact]
        public void Breaks_never_run_in_an_online_room()
        {
            RemoteConfigSettings.Instance = new RemoteConfigSettings { RemoteConfigDefaultValues = [new RemoteConfigEntry("ad_timer", "5")] };
            var handler = new GameObject("TimedAdsHandler").AddComponent<TimedAdsHandler>();
            handler.timerText = new GameObject("AdTimerText").AddComponent<Text>();
            // Ten seconds is twice the configured period, so an offline break would have begun by
            // now.
            rig.Seconds(10f);
            Assert.Equal("", handler.timerText.text);
            Assert.False(handler.easeIN);
            Assert.Equal(1f, rig.World.Time.TimeScale);
        }

        public void Dispose() => rig.Dispose();
    }
}
