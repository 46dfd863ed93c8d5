using Countersteer.Content.Scenes;
using Countersteer.Engine.Services;
using Countersteer.Game.Ads;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;
using Xunit.Abstractions;

namespace Countersteer.Engine.Raylib.Tests.Services;

/// <summary>The outside services a player sees, in a real window; screenshots land in artifacts/screenshots.</summary>
[Collection(WindowCollection.Name)]
public class ServicesWindowTests(WindowFixture window, ITestOutputHelper output)
{
    [WindowFact]
    public void House_advertisements_cover_the_screen_and_the_banner_sits_at_the_top()
    {
        WindowHost host = window.Host;
        host.Load(GarageScene.Name);
        Assert.True(RunUntil(host, () => UIManager.Instance is { CurrentSelectedCar: not null }, 5), "the garage never showed a car");
        Picture plain = window.Shot("services-no-banner");
        host.World.Enter();
        AdsManager.ShowBanner(BannerPosition.TopCenter);
        Run(host, 1.0);
        Picture banner = Save("house-banner");
        var (before, after) = (plain.Mean(plain.Width / 2, 33, 30), banner.Mean(banner.Width / 2, 33, 30));
        Assert.True(Math.Abs(after.R - before.R) + Math.Abs(after.B - before.B) > 0.05f, "no banner at the top centre");

        host.World.Enter();
        var answers = new List<bool>();
        AdsManager.ShowInterstitial(answers.Add, forceShow: true);
        Run(host, 1.0);
        Picture ad = Save("house-interstitial");
        Assert.True(ad.DistinctColors() > 500, $"only {ad.DistinctColors()} colours in the advertisement");
        Assert.Empty(answers);
        host.World.Enter();
        Assert.Equal(0f, Time.timeScale);
        Run(host, HouseAdCloseWait);
        Save("house-interstitial-closable");
        host.World.Enter();
        Assert.True(UiQuery.TryGetClickPoint(host.World, "HouseAdCloseButton", out _), "no close button after the countdown");
        host.Play(Hosting.InputScript.Parse($"{host.World.Time.RealTime + 0.05:0.###} ui click HouseAdCloseButton"));
        Run(host, 0.5);
        Assert.Equal([true], answers);
        host.World.Enter();
        AdsManager.HideBanner();
    }

    private const double HouseAdCloseWait = Content.Ads.HouseAdProvider.InterstitialCloseDelay;

    private Picture Save(string name)
    {
        Picture picture = window.Shot("services-" + name);
        string folder = Path.Combine(RepositoryRoot(), "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name + ".png");
        File.Copy(Path.Combine(Path.GetTempPath(), $"countersteer-services-{name}-{Environment.ProcessId}.png"), path, overwrite: true);
        output.WriteLine($"saved {path}");
        return picture;
    }

    private static void Run(WindowHost host, double seconds)
    {
        host.World.Enter();
        double end = host.World.Time.RealTime + seconds;
        while (host.World.Time.RealTime < end && host.Step()) { }
    }

    private static bool RunUntil(WindowHost host, Func<bool> condition, double seconds)
    {
        host.World.Enter();
        double end = host.World.Time.RealTime + seconds;
        while (host.World.Time.RealTime < end && host.Step())
        {
            if (condition()) return true;
        }
        return condition();
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Countersteer.slnx"))) return dir.FullName;
        return AppContext.BaseDirectory;
    }
}
