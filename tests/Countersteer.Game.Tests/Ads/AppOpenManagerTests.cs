/*
 * Covers the app-open advertisement: which starts and resumes bring one up, what blocks it, and
 * how the game is given back afterwards. AppOpenRig wraps AdsRig with the format switched on and
 * counts the manager's show and hide notifications. Tests either call ShowAdIfAvailable through
 * Request or send application events to the world, then steer the outcome with provider reports or
 * elapsed time. Show and hide notifications have to stay paired, and each request must get one
 * answer.
 */
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Services;
using Countersteer.Game.Ads;
using Countersteer.Game.Services;
using Countersteer.Game.Session;
using Countersteer.Game.Tests.Driving;

namespace Countersteer.Game.Tests.Ads;

public sealed class AppOpenManagerTests
{
    /// <summary>The rig with the app-open advertisement on, its notifications and answers counted.</summary>
    sealed class AppOpenRig : IDisposable
    {
        /// <remarks>By default this start is the install's first and shows none, so the test's own requests are served.</remarks>
        public AppOpenRig(int earlierStarts = 0, int skips = 1)
        {
            // With the defaults, 0 earlier starts is below 1 skip, so nothing is shown on its own
            // and the counts below begin at zero.
            Ads = new AdsRig(AdsRig.Units(appOpen: true, appOpenSkips: skips), earlierStarts: earlierStarts);
            Manager.OnAppOpenShow += () => Shows++;
            Manager.OnAppOpenHide += () => Hides++;
        }

        public AdsRig Ads { get; }

        public AppOpenManager Manager => AppOpenManager.Instance!;

        public ScriptedAdProvider Provider => Ads.Provider;

        public int Shows { get; private set; }

        public int Hides { get; private set; }

        /// <summary>
        /// Counted by format, because interstitials go through the same provider and land in the
        /// same list.
        /// </summary>
        public int AppOpensShown => Provider.Shown.Count(format => format == AdFormat.AppOpen);

        public void Request(string name) => Manager.ShowAdIfAvailable(Ads.Answer(name));

        public void Dispose() => Ads.Dispose();
    }

    /// <summary>
    /// A start shows one once the earlier starts reach the skips: 1 earlier with 2 skips shows
    /// none, 2 with 2 shows one. With 0 skips there is no quiet start at all.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(1, 2, 0)]
    [InlineData(2, 2, 1)]
    [InlineData(5, 0, 1)]
    public void The_first_starts_of_an_install_show_none_and_later_starts_show_one(int earlierStarts, int skips, int shown)
    {
        using var rig = new AppOpenRig(earlierStarts, skips);
        rig.Ads.Seconds(0.5);
        Assert.Equal(shown, rig.AppOpensShown);
        // The start is counted whether or not it showed an advertisement; otherwise an install
        // would never get past its skips.
        Assert.Equal(earlierStarts + 1, Engine.Storage.Stores.Plain.GetInt(AppOpenManager.StartsKey));
    }

    [Fact]
    public void The_starts_advertisement_waits_for_the_boot_scene_to_hand_over()
    {
        // Three earlier starts against 0 skips make this start due for one, so only the boot scene
        // can be holding it back.
        using var ads = new AdsRig(AdsRig.Units(appOpen: true), earlierStarts: 3, scene: SceneLoader.BootSceneName);
        ads.Seconds(1);
        Assert.Empty(ads.Provider.Shown);
        ads.Game.Load("Empty");
        Assert.Equal([AdFormat.AppOpen], ads.Provider.Shown);
    }

    public enum Outcome { Closed, DisplayFailed, SilentBeforeShowing, SilentOnScreen, ManagerDestroyed }

    [Theory]
    [InlineData(Outcome.Closed, true)]
    [InlineData(Outcome.DisplayFailed, false)]
    [InlineData(Outcome.SilentBeforeShowing, false)]
    [InlineData(Outcome.SilentOnScreen, true)]
    [InlineData(Outcome.ManagerDestroyed, false)]
    public void Every_show_is_answered_once_hidden_once_and_gives_back_the_game_as_it_was(Outcome outcome, bool answer)
    {
        // 0.7 is used rather than 1 so that restoring the earlier time scale can be told from
        // merely resetting it. The banner is put up first for the same reason.
        using var rig = new AppOpenRig();
        rig.Ads.Game.World.Time.TimeScale = 0.7f;
        AdsManager.ShowBanner(BannerPosition.TopCenter);
        rig.Request("resume");
        Assert.Equal(1, rig.AppOpensShown);

        // The other two outcomes never reach the screen, so they skip Displayed, and their show
        // and hide counts must both stay at 0.
        if (outcome is Outcome.Closed or Outcome.SilentOnScreen or Outcome.ManagerDestroyed)
        {
            rig.Provider.Report(AdFormat.AppOpen, AdEvent.Displayed);
            Assert.Equal(1, rig.Shows);
            Assert.Equal(0f, rig.Ads.TimeScale);
            Assert.True(AudioListener.pause);
            Assert.Null(rig.Provider.Banner);
        }
        switch (outcome)
        {
            case Outcome.Closed:
                rig.Provider.Report(AdFormat.AppOpen, AdEvent.Hidden);
                break;
            case Outcome.DisplayFailed:
                rig.Provider.Report(AdFormat.AppOpen, AdEvent.DisplayFailed);
                break;
            case Outcome.SilentBeforeShowing:
                // Without a Displayed report the shorter limit applies, and the answer is false
                // since nothing was seen.
                rig.Ads.Seconds(AdsManager.ShowTimeout + 0.5);
                Assert.Equal([AdFormat.AppOpen], rig.Provider.Dismissed);
                break;
            case Outcome.SilentOnScreen:
                // Here the advertisement did reach the screen, so running out of time still
                // answers true, as a normal close does.
                rig.Ads.Seconds(AdsManager.OnScreenTimeout + 0.5);
                Assert.Equal([AdFormat.AppOpen], rig.Provider.Dismissed);
                break;
            case Outcome.ManagerDestroyed:
                // Destroying the manager in the middle of a show must still answer the caller and
                // undo the pause, or the game would stay frozen and silent. The short run gives
                // the teardown time to happen.
                EngineObject.Destroy(rig.Manager);
                rig.Ads.Seconds(0.05);
                break;
        }
        Assert.Equal([("resume", answer)], rig.Ads.Answers);
        Assert.Equal(rig.Shows, rig.Hides);
        Assert.Equal(0.7f, rig.Ads.TimeScale);
        Assert.False(AudioListener.pause);
        Assert.Equal("b", rig.Provider.Banner);

        // Late reports reach nobody; the next advertisement is loaded.
        rig.Provider.Report(AdFormat.AppOpen, AdEvent.Displayed, AdEvent.Hidden, AdEvent.DisplayFailed);
        Assert.Single(rig.Ads.Answers);
        Assert.Equal(rig.Shows, rig.Hides);
    }

    [Fact]
    public void A_request_waits_a_while_for_its_load_and_a_later_one_hears_no_at_once()
    {
        using var rig = new AppOpenRig();
        // With nothing ready the first request waits for a load instead of being refused. That
        // wait already counts as busy, so the second hears false at once.
        rig.Provider.LoadsSucceed = false;
        rig.Provider.Unload(AdFormat.AppOpen);
        rig.Request("waits");
        rig.Request("while busy");
        Assert.Equal([("while busy", false)], rig.Ads.Answers);
        rig.Ads.Seconds(1);
        // The load arrives within the wait, so the first request is shown and, after its close,
        // answered true.
        rig.Provider.FinishLoad(AdFormat.AppOpen);
        rig.Ads.Seconds(0.1);
        Assert.Equal(1, rig.AppOpensShown);
        rig.Provider.Report(AdFormat.AppOpen, AdEvent.Displayed, AdEvent.Hidden);

        rig.Provider.Unload(AdFormat.AppOpen);
        rig.Request("never loads");
        // The wait is over before the load finishes. The caller has been told no by then, so the
        // late load must not open anything, and the count stays at 1.
        rig.Ads.Seconds(AppOpenManager.LoadWait + 0.5);
        rig.Provider.FinishLoad(AdFormat.AppOpen);
        rig.Ads.Seconds(0.5);
        Assert.Equal(1, rig.AppOpensShown);
        Assert.Equal([("while busy", false), ("waits", true), ("never loads", false)], rig.Ads.Answers);
    }

    [Fact]
    public void It_never_interrupts_another_advertisement_the_consent_panel_or_an_online_session()
    {
        using var rig = new AppOpenRig();
        rig.Ads.Interstitial("interstitial");
        rig.Request("over an interstitial");
        rig.Provider.Report(AdFormat.Interstitial, AdEvent.Displayed, AdEvent.Hidden);

        var consent = new GameObject("Consent").AddComponent<ConsentPanel>();
        // The component is disabled so that the test alone decides whether its panel is active.
        consent.enabled = false;
        consent.panel = new GameObject("ConsentVisuals");
        // The new panel object is active, which is enough to refuse the request.
        rig.Request("over the consent panel");
        // A load that finishes after the panel came up still shows nothing.
        consent.panel.SetActive(false);
        // The request has to be accepted first, so the panel is hidden and nothing is ready. It
        // then waits for a load that completes only after the panel is back, which shows that the
        // blocks are checked again before showing.
        rig.Provider.LoadsSucceed = false;
        rig.Provider.Unload(AdFormat.AppOpen);
        rig.Request("load finishing under the panel");
        consent.panel.SetActive(true);
        rig.Provider.FinishLoad(AdFormat.AppOpen);
        rig.Ads.Seconds(0.1);
        // With the consent object gone and the last load still unused, only the online session can
        // refuse the next request.
        EngineObject.Destroy(consent.gameObject);
        rig.Ads.Seconds(0.05);

        new GameObject("Session").AddComponent<SharedObject>().IsMultiplayer = true;
        rig.Request("online");

        Assert.Equal(0, rig.AppOpensShown);
        Assert.Equal(0, rig.Shows);
        Assert.All(rig.Ads.Answers.Where(a => a.request != "interstitial"), a => Assert.False(a.value));
        // One interstitial and four refused app-open requests make five answers; the
        // interstitial's own answer is left out of the check above.
        Assert.Equal(5, rig.Ads.Answers.Count);
    }

    [Fact]
    public void It_never_interrupts_a_drive_but_may_show_after_its_game_over()
    {
        using var drive = new DriveRig();
        AdUnitsHolder.Instance = AdsRig.Units(appOpen: true);
        OutsideServices.Current.Ads = new ScriptedAdProvider();
        AdsManager.Initialize();
        var answers = new List<bool>();
        AppOpenManager.Instance!.ShowAdIfAvailable(answers.Add);
        Assert.Equal([false], answers);

        // Setting the flag directly changes just the state the manager looks at, without running
        // the rest of a game over.
        drive.Controller.m_IsGameOver = true;
        AppOpenManager.Instance.ShowAdIfAvailable(answers.Add);
        // An accepted request is not answered until its advertisement ends, so being busy is the
        // sign that it was taken up.
        Assert.True(AppOpenManager.Instance.IsBusy);
    }

    /// <summary>
    /// One second over the limit counts as a resume and five seconds under it does not, so a brief
    /// switch to another window brings nothing up.
    /// </summary>
    [Theory]
    [InlineData(AppOpenManager.AwayForResume + 1, 1)]
    [InlineData(AppOpenManager.AwayForResume - 5, 0)]
    public void Coming_back_to_the_window_after_a_while_counts_as_a_resume(double secondsAway, int shown)
    {
        using var rig = new AppOpenRig();
        World world = rig.Ads.Game.World;
        world.NotifyApplication(ApplicationEvent.Focus, false);
        rig.Ads.Seconds(secondsAway);
        world.NotifyApplication(ApplicationEvent.Focus, true);
        rig.Ads.Seconds(0.1);
        Assert.Equal(shown, rig.AppOpensShown);
    }

    [Fact]
    public void A_resume_from_pause_asks_for_one()
    {
        using var rig = new AppOpenRig();
        // Unlike a return of focus, the end of a pause needs no time away here: the show happens
        // within the notification, before another frame runs.
        rig.Ads.Game.World.NotifyApplication(ApplicationEvent.Pause, false);
        Assert.Equal(1, rig.AppOpensShown);
    }
}
