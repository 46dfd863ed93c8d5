/*
 * Pins down when AdsManager shows an advertisement, when it declines, and what the caller hears.
 * AdsRig installs the units, puts a ScriptedAdProvider under the manager and logs each answer
 * under its request's name. A shown advertisement stays pending until the test reports events for
 * it or runs the clock past a timeout. An answer missing from the log therefore means a request
 * still waiting, while a declined one is logged as false straight away.
 */
using Countersteer.Engine.Services;
using Countersteer.Engine.Storage;
using Countersteer.Game.Ads;

namespace Countersteer.Game.Tests.Ads;

public sealed class AdsManagerTests
{
    [Fact]
    public void The_grace_count_declines_the_first_requests_of_the_install_and_is_kept_across_restarts()
    {
        // Spacing is 0 here, so the grace count alone can decline. With 3 skips, requests 0 to 2
        // are refused and the fourth shows; the stored counter reads 3, which is what lets a
        // restart carry on from there.
        using var rig = new AdsRig(AdsRig.Units(skips: 3));
        for (int i = 0; i < 3; i++) rig.Interstitial("grace " + i);
        Assert.Empty(rig.Provider.Shown);
        Assert.All(rig.Answers, answer => Assert.False(answer.value));
        Assert.Equal(3, Stores.Plain.GetInt(AdsManager.AdsPlayedKey));

        rig.Interstitial("fourth");
        Assert.Equal([AdFormat.Interstitial], rig.Provider.Shown);
    }

    [Fact]
    public void Spacing_declines_and_counts_requests_until_enough_declines_force_the_next_one()
    {
        using var rig = new AdsRig(AdsRig.Units(spacing: 60, declinesToForce: 2));
        // The spacing counts from the start of the app.
        rig.Interstitial("at start");
        Assert.Empty(rig.Provider.Shown);
        Assert.Equal(1, rig.Manager.INTERSTITIAL_CALLS);
        // Clearing the count leaves elapsed time as the only thing that can let the next request
        // through.
        rig.Manager.INTERSTITIAL_CALLS = 0;

        rig.Seconds(60);
        rig.Interstitial("after a minute");
        Assert.Single(rig.Provider.Shown);
        Assert.Equal(0, rig.Manager.INTERSTITIAL_CALLS);
        // The advertisement has to be closed before the next part, or later requests would be
        // refused because one is still waiting.
        rig.Provider.Report(AdFormat.Interstitial, AdEvent.Displayed, AdEvent.Hidden);

        // Only 30 of the 60 seconds have gone, so two requests are declined and bring the count to
        // 2. That equals declinesToForce, so the third is shown despite the spacing, and showing
        // it sets the count back to 0.
        rig.Seconds(30);
        rig.Interstitial("declined once");
        rig.Interstitial("declined twice");
        Assert.Single(rig.Provider.Shown);
        Assert.Equal(2, rig.Manager.INTERSTITIAL_CALLS);
        rig.Interstitial("forced by declines");
        Assert.Equal(2, rig.Provider.Shown.Count);
        Assert.Equal(0, rig.Manager.INTERSTITIAL_CALLS);
        // The request forced by declines is absent because its advertisement is never reported on,
        // so it is still waiting for its answer.
        Assert.Equal([("at start", false), ("after a minute", true), ("declined once", false), ("declined twice", false)], rig.Answers);
    }

    [Theory]
    [InlineData(59.8, false)]
    [InlineData(60.2, true)]
    public void The_spacing_boundary(double secondsAfterShow, bool shows)
    {
        using var rig = new AdsRig(AdsRig.Units(spacing: 60));
        // The spacing also runs from the start of the app, so 61 seconds must pass before the
        // first request can show.
        rig.Seconds(61);
        rig.Interstitial("first");
        // No time runs between showing and closing, so the seconds that follow count equally from
        // either moment.
        rig.Provider.Report(AdFormat.Interstitial, AdEvent.Displayed, AdEvent.Hidden);
        rig.Seconds(secondsAfterShow);
        rig.Interstitial("second");
        // The first show is included in the count, so 59.8 seconds leaves 1 and 60.2 seconds gives
        // 2.
        Assert.Equal(shows ? 2 : 1, rig.Provider.Shown.Count);
    }

    [Fact]
    public void A_forced_request_shows_inside_the_grace_count_and_the_spacing_but_not_without_an_advertisement()
    {
        // Both limits would refuse an ordinary request here: the grace count is unused and no time
        // has passed since the start.
        using var rig = new AdsRig(AdsRig.Units(skips: 5, spacing: 60));
        rig.Interstitial("forced", force: true);
        Assert.Single(rig.Provider.Shown);
        rig.Provider.Report(AdFormat.Interstitial, AdEvent.Displayed, AdEvent.Hidden);

        // Loads are switched off first so that a new load leaves nothing ready; Unload then drops
        // an advertisement that may already have been loaded after the close.
        rig.Provider.LoadsSucceed = false;
        rig.Provider.Unload(AdFormat.Interstitial);
        rig.Interstitial("forced, nothing loaded", force: true);
        Assert.Single(rig.Provider.Shown);
        Assert.Equal([("forced", true), ("forced, nothing loaded", false)], rig.Answers);
    }

    /// <summary>
    /// ClosedEarly means closed without a reward event. For an interstitial that is the ordinary
    /// close, so Watched has no interstitial row.
    /// </summary>
    public enum Outcome { Watched, ClosedEarly, DisplayFailed, LoadFailed, SilentBeforeShowing, SilentOnScreen }

    /// <summary>
    /// An interstitial answers true however its show ends, even when it fails, since the caller
    /// only needs to carry on. A rewarded video answers true only if the reward event arrived.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, Outcome.ClosedEarly, true)]
    [InlineData(AdFormat.Interstitial, Outcome.DisplayFailed, true)]
    [InlineData(AdFormat.Interstitial, Outcome.LoadFailed, true)]
    [InlineData(AdFormat.Interstitial, Outcome.SilentBeforeShowing, true)]
    [InlineData(AdFormat.Interstitial, Outcome.SilentOnScreen, true)]
    [InlineData(AdFormat.Rewarded, Outcome.Watched, true)]
    [InlineData(AdFormat.Rewarded, Outcome.ClosedEarly, false)]
    [InlineData(AdFormat.Rewarded, Outcome.DisplayFailed, false)]
    [InlineData(AdFormat.Rewarded, Outcome.LoadFailed, false)]
    [InlineData(AdFormat.Rewarded, Outcome.SilentBeforeShowing, false)]
    [InlineData(AdFormat.Rewarded, Outcome.SilentOnScreen, false)]
    public void Every_request_is_answered_exactly_once_and_the_game_runs_again_after(AdFormat format, Outcome outcome, bool answer)
    {
        using var rig = new AdsRig();
        if (format == AdFormat.Interstitial) rig.Interstitial("request");
        else rig.Rewarded("request");
        Assert.Equal([format], rig.Provider.Shown);
        // Starting the show must not answer by itself; the answer belongs to the outcome below.
        Assert.Empty(rig.Answers);

        switch (outcome)
        {
            case Outcome.Watched:
                rig.Provider.Report(format, AdEvent.Displayed, AdEvent.RewardReceived, AdEvent.Hidden);
                break;
            case Outcome.ClosedEarly:
                rig.Provider.Report(format, AdEvent.Displayed);
                // The game is frozen only between Displayed and the end of the advertisement,
                // which the check for a time scale of 1 after the switch completes.
                Assert.Equal(0f, rig.TimeScale);
                rig.Provider.Report(format, AdEvent.Hidden);
                break;
            case Outcome.DisplayFailed:
                rig.Provider.Report(format, AdEvent.DisplayFailed);
                break;
            case Outcome.LoadFailed:
                rig.Provider.Report(format, AdEvent.LoadFailed);
                break;
            case Outcome.SilentBeforeShowing:
                // The two runs straddle the limit: half a second before ShowTimeout nothing is
                // answered, half a second after it the manager has given up and dismissed the
                // advertisement.
                rig.Seconds(AdsManager.ShowTimeout - 0.5);
                Assert.Empty(rig.Answers);
                rig.Seconds(1);
                Assert.Equal([format], rig.Provider.Dismissed);
                break;
            case Outcome.SilentOnScreen:
                rig.Provider.Report(format, AdEvent.Displayed);
                // Once Displayed has arrived the longer on-screen limit applies. The game stays
                // frozen up to one second before it and is released by one second after it.
                rig.Seconds(AdsManager.OnScreenTimeout - 1);
                Assert.Empty(rig.Answers);
                Assert.Equal(0f, rig.TimeScale);
                rig.Seconds(2);
                break;
        }
        Assert.Equal([("request", answer)], rig.Answers);
        Assert.Equal(1f, rig.TimeScale);

        // Late and repeated reports go to nobody.
        rig.Provider.Report(format, AdEvent.RewardReceived, AdEvent.Hidden, AdEvent.DisplayFailed);
        // This outlasts the on-screen limit, so a timeout left running from the finished request
        // would show up as a second answer.
        rig.Seconds(AdsManager.OnScreenTimeout + 1);
        Assert.Single(rig.Answers);
    }

    [Fact]
    public void A_second_request_while_one_waits_hears_no_at_once_and_the_first_still_gets_its_answer()
    {
        // Each format has its own waiting request: the video is accepted while the interstitial
        // waits, but a second request of either format is refused. The refusals come first in the
        // log because the accepted ones are answered only on closing.
        using var rig = new AdsRig();
        rig.Interstitial("first");
        rig.Interstitial("second, same frame");
        rig.Rewarded("video");
        rig.Rewarded("video again");
        Assert.Equal([("second, same frame", false), ("video again", false)], rig.Answers);

        rig.Provider.Report(AdFormat.Interstitial, AdEvent.Displayed, AdEvent.Hidden);
        rig.Provider.Report(AdFormat.Rewarded, AdEvent.Displayed, AdEvent.RewardReceived, AdEvent.Hidden);
        Assert.Equal([("second, same frame", false), ("video again", false), ("first", true), ("video", true)], rig.Answers);
    }

    [Fact]
    public void Without_a_provider_or_with_the_formats_off_every_request_says_no_at_once()
    {
        using (var rig = new AdsRig(withProvider: false))
        {
            rig.Interstitial("interstitial", force: true);
            rig.Rewarded("rewarded");
            // A null callback must be accepted, as there may be nobody to tell; a banner without a
            // provider must likewise pass quietly.
            AdsManager.ShowInterstitial(null, false);
            AdsManager.ShowBanner(BannerPosition.TopCenter);
            Assert.Equal([("interstitial", false), ("rewarded", false)], rig.Answers);
        }

        // With both formats off, a rewarded request has no interstitial to fall back on, and force
        // does not override the switch.
        AdUnitsHolder off = AdsRig.Units();
        off.UseInterstitial = off.UseRewarded = false;
        using (var rig = new AdsRig(off))
        {
            rig.Interstitial("interstitial", force: true);
            rig.Rewarded("rewarded");
            Assert.Empty(rig.Provider.Shown);
            Assert.Equal([("interstitial", false), ("rewarded", false)], rig.Answers);
        }
    }

    [Fact]
    public void With_rewarded_videos_off_an_interstitial_stands_in_and_its_close_pays()
    {
        AdUnitsHolder units = AdsRig.Units();
        units.UseRewarded = false;
        using var rig = new AdsRig(units);
        rig.Rewarded("car unlock");
        Assert.Equal([AdFormat.Interstitial], rig.Provider.Shown);
        // No RewardReceived is reported, as an interstitial has none; closing it is enough for the
        // rewarded caller to hear true.
        rig.Provider.Report(AdFormat.Interstitial, AdEvent.Displayed, AdEvent.Hidden);
        Assert.Equal([("car unlock", true)], rig.Answers);
    }

    [Fact]
    public void Banners_follow_their_switch_but_hiding_works_whatever_it_says()
    {
        using var rig = new AdsRig();
        AdsManager.ShowBanner(BannerPosition.BottomCenter);
        Assert.Equal(("b", BannerPosition.BottomCenter), (rig.Provider.Banner, rig.Provider.BannerPosition));
        // The switch goes off while the banner is up. Hiding must ignore it, or the banner would
        // be stuck on screen; showing must obey it.
        AdUnitsHolder.Instance.UseBanner = false;
        AdsManager.HideBanner();
        Assert.Null(rig.Provider.Banner);
        AdsManager.ShowBanner(BannerPosition.TopCenter);
        Assert.Null(rig.Provider.Banner);
    }

    [Fact]
    public void A_rewarded_button_raises_its_success_event_only_for_a_watched_video()
    {
        using var rig = new AdsRig();
        var button = new Countersteer.Engine.GameObject("RewardButton").AddComponent<Countersteer.Engine.Ui.Button>();
        var rewarded = button.gameObject.AddComponent<ButtonWatchRewarded>();
        var events = new List<string>();
        rewarded.OnWatchedSuccessfully.AddListener(() => events.Add("watched"));
        rewarded.OnFailedToWatch.AddListener(() => events.Add("failed"));
        // The new component gets a frame before the button is pressed.
        rig.Game.Host.Step();

        button.onClick.Invoke();
        // Displayed then Hidden without a reward is a video closed early, so this press must raise
        // the failure event and the next one the success event.
        rig.Provider.Report(AdFormat.Rewarded, AdEvent.Displayed, AdEvent.Hidden);
        rig.Seconds(1);
        button.onClick.Invoke();
        rig.Provider.Report(AdFormat.Rewarded, AdEvent.Displayed, AdEvent.RewardReceived, AdEvent.Hidden);
        Assert.Equal(["failed", "watched"], events);
    }
}
