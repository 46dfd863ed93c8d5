/*
 * Drives the advertisements, consent panel, cross-promotion tile, leaderboard and ad breaks in the
 * shared window, checking both the game's state and its pixels. The tests load a scene, run the
 * host until a condition holds or a limit passes, save pictures and click buttons through input
 * scripts. Stepping and taking shots are generally followed by another World.Enter before static
 * engine state such as Time or a manager's Instance is touched. Because the host is shared, the
 * tests also close what they opened and set the remote values back.
 */
using Countersteer.Content.Scenes;
using Countersteer.Engine.Services;
using Countersteer.Game.Services;
using Countersteer.Game.Ads;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;
using Xunit.Abstractions;
using static Countersteer.Engine.Raylib.Tests.WindowSteps;

namespace Countersteer.Engine.Raylib.Tests.Services;

/// <summary>The outside services a player sees, in a real window; screenshots land in artifacts/screenshots.</summary>
[Collection(WindowCollection.Name)]
public class ServicesWindowTests(WindowFixture window, ITestOutputHelper output)
{
    [WindowFact]
    public void House_advertisements_cover_the_screen_and_the_banner_sits_at_the_top_left()
    {
        WindowHost host = window.Host;
        host.Load(GarageScene.Name);
        // Waiting for the car first keeps its appearance from being taken for the banner when the
        // two pictures are compared.
        Assert.True(RunUntil(host, () => UIManager.Instance is { Browser.CurrentSelectedCar: not null }, 5), "the garage never showed a car");
        Picture plain = window.Shot("services-no-banner");
        host.World.Enter();
        AdsManager.ShowBanner(BannerPosition.TopCenter);
        Run(host, 1.0);
        Picture banner = Save("house-banner");
        // The middle of the banner's line: 335 and 180 of the 1920 x 1080 reference screen.
        (int x, int y) line = (plain.Width * 335 / 1920, plain.Height * 180 / 1080);
        // In a 1280 x 720 picture the sampled point is (223, 120), as the integer divisions round
        // down. Comparing the same patch before and after makes the check independent of the
        // garage's own colours.
        var (before, after) = (plain.Mean(line.x, line.y, 15), banner.Mean(line.x, line.y, 15));
        Assert.True(Math.Abs(after.R - before.R) + Math.Abs(after.B - before.B) > 0.05f, "no banner under the top left corner");

        host.World.Enter();
        // Both advertisements below add their answers to this one list, so its length shows that
        // each callback came once, and the empty check shows that none came before the close
        // click.
        var answers = new List<bool>();
        AdsManager.ShowInterstitial(answers.Add, forceShow: true);
        Run(host, 1.0);
        Picture ad = Save("house-interstitial");
        Assert.True(ad.DistinctColors() > 500, $"only {ad.DistinctColors()} colours in the advertisement");
        Assert.Empty(answers);
        host.World.Enter();
        Assert.Equal(0f, Time.timeScale);
        // The whole delay is run on top of the time already spent on the first picture, so the
        // countdown is over before the button is looked up.
        Run(host, HouseAdCloseWait);
        Save("house-interstitial-closable");
        host.World.Enter();
        Assert.True(UiQuery.TryGetClickPoint(host.World, "HouseAdCloseButton", out _), "no close button after the countdown");
        // The click is timed from the world's real time, since a clock scaled by the time scale of
        // 0 would not move: at 12.3 the script reads "12.35 ui click HouseAdCloseButton".
        host.Play(Hosting.InputScript.Parse($"{host.World.Time.RealTime + 0.05:0.###} ui click HouseAdCloseButton"));
        Run(host, 0.5);
        Assert.Equal([true], answers);

        host.World.Enter();
        AppOpenManager.Instance!.ShowAdIfAvailable(answers.Add);
        Assert.True(RunUntil(host, () => Time.timeScale == 0f, 3), "the app-open advertisement did not show");
        Picture appOpen = Save("house-app-open");
        Assert.True(appOpen.DistinctColors() > 500, $"only {appOpen.DistinctColors()} colours in the app-open advertisement");
        Run(host, Content.Ads.HouseAdProvider.AppOpenCloseDelay + 0.2);
        host.Play(Hosting.InputScript.Parse($"{host.World.Time.RealTime + 0.05:0.###} ui click HouseAdCloseButton"));
        Run(host, 0.5);
        Assert.Equal([true, true], answers);
        host.World.Enter();
        Assert.Equal(1f, Time.timeScale);
        AdsManager.HideBanner();
    }

    [WindowFact]
    public void The_consent_panel_and_the_cross_promotion_tile_show_over_the_garage()
    {
        WindowHost host = window.Host;
        // Enters by the preload scene and relies on it to lead to the garage by itself, which the
        // check of the active scene's name confirms later.
        host.Load(PreloadScene.Name);
        Assert.True(RunUntil(host, () => UIManager.Instance is { Browser.CurrentSelectedCar: not null }, 5), "the garage never showed a car");
        Run(host, 2.0);
        host.World.Enter();
        CrossPromotionHandler promotion = CrossPromotionHandler.Instance!;
        Assert.True(promotion.promotionObject!.gameObject.activeInHierarchy, "the tile did not show");
        Picture tile = Save("cross-promotion");
        Assert.True(tile.DistinctColors() > 3000);

        host.World.Enter();
        ConsentPanel.Instance!.ShowGDPRPanelByForce();
        Run(host, 0.5);
        Picture consent = Save("consent-panel");
        // The panel darkens the garage behind its card: the orange drive button all but vanishes.
        (int x, int y) drive = (consent.Width * 43 / 50, consent.Height * 91 / 100);
        // At 1280 x 720 the sampled point is (1100, 655). If the button's red was 200 beside the
        // tile, it must be below 60 under the panel.
        Assert.True(consent.Mean(drive.x, drive.y, 10).R < tile.Mean(drive.x, drive.y, 10).R * 0.3f, "the garage shows through the panel");
        host.Play(Hosting.InputScript.Parse($"{host.World.Time.RealTime + 0.05:0.###} ui click ConsentAcceptButton"));
        Run(host, 0.5);
        host.World.Enter();
        Assert.False(ConsentPanel.Instance.panel!.activeInHierarchy);
        Assert.Equal("Garage", host.World.Scenes.Active.name);

        // The score is posted before the board opens, so that the first row has an entry to show.
        GamecenterManager.PostScoreOnLeaderboard(4_250);
        GamecenterManager.Instance.ShowLeaderboard();
        Run(host, 0.3);
        Save("leaderboard");
        host.World.Enter();
        Assert.True(GamecenterManager.Instance.ScoreRows[0].gameObject.activeInHierarchy);
        GamecenterManager.Instance.LeaderboardPanel!.SetActive(false);
    }

    [WindowFact]
    public void An_ad_break_counts_down_on_a_map_then_slows_the_game_under_the_dim()
    {
        WindowHost host = window.Host;
        host.Load(GarageScene.Name);
        Run(host, 0.5);
        host.World.Enter();
        // Other window tests move the shared world's data folder; this one brings its own remote values.
        string remote = Directory.CreateTempSubdirectory("countersteer-remote-").FullName;
        File.WriteAllText(Path.Combine(remote, FileRemoteValues.FileName), """{ "ad_timer": 14 }""");
        OutsideServices.Current.RemoteValues = new FileRemoteValues(Path.Combine(remote, FileRemoteValues.FileName));
        // The count is noted before the fetch because earlier tests may already have raised it;
        // only a rise proves that this file's values have arrived.
        int activations = RemoteConfigs.Activations;
        RemoteConfigs.Initialize();
        RemoteConfigs.FetchData();
        Assert.True(RunUntil(host, () => RemoteConfigs.Activations > activations, 3), "the remote values never arrived");
        host.World.Enter();
        // The map is loaded only after the values are active, so its ad breaks find the timer of
        // 14 in place.
        SceneManager.LoadScene(2, LoadSceneMode.Single);
        Assert.True(RunUntil(host, () => EngineObject.FindObjectOfType<TimedAdsHandler>() is { enabled: true }, 5), "no ad breaks on the map");
        host.World.Enter();
        TimedAdsHandler breaks = EngineObject.FindObjectOfType<TimedAdsHandler>()!;
        // From 14 the countdown has about 8 to go before it reads 6, which the limit of 12 leaves
        // room for.
        Assert.True(RunUntil(host, () => breaks.timerText!.text.StartsWith("Ad in: 0 : 6", StringComparison.Ordinal), 12), "no countdown");
        Save("ad-break-countdown");
        // Catches the slowdown on its way, so the picture and the dim's alpha are taken during the
        // break and not after it.
        Assert.True(RunUntil(host, () => Time.timeScale < 0.6f, 10), "the game never slowed");
        Picture dimmed = Save("ad-break-slowing");
        host.World.Enter();
        Assert.True(breaks.DimBG!.color.a > 0.2f);
        // The break is over only when neither easing flag is set; the time scale must then be back
        // at exactly 1.
        Assert.True(RunUntil(host, () => !breaks.easeIN && !breaks.easeOUT, 10), "the break never ended");
        host.World.Enter();
        Assert.Equal(1f, Time.timeScale);
        // Back to the defaults for the tests after this one.
        File.WriteAllText(Path.Combine(remote, FileRemoteValues.FileName), "{}");
        activations = RemoteConfigs.Activations;
        RemoteConfigs.FetchData();
        Assert.True(RunUntil(host, () => RemoteConfigs.Activations > activations, 3));
        // The folder goes last, after the reset has been activated, because that fetch still reads
        // the file inside it.
        Directory.Delete(remote, recursive: true);
    }

    private const double HouseAdCloseWait = Content.Ads.HouseAdProvider.InterstitialCloseDelay;

    private Picture Save(string name) => window.Artifact("services", name, output.WriteLine);
}
