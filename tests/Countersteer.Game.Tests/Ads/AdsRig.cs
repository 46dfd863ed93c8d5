using Countersteer.Engine;
using Countersteer.Engine.Services;
using Countersteer.Game.Ads;
using Countersteer.Game.Session;
using Countersteer.Game.Tests.Session;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Tests.Ads;

/// <summary>A headless world with the advertising policy over a scripted provider, and a log of every answer.</summary>
internal sealed class AdsRig : IDisposable
{
    readonly DataFolder folder = new();

    /// <param name="earlierStarts">Starts of the install before this one, as the app-open advertisement counts them.</param>
    /// <param name="scene">The scene it starts in: "Empty", or the boot scene's name (an empty stand-in).</param>
    public AdsRig(AdUnitsHolder? units = null, bool withProvider = true, int earlierStarts = 0, string scene = "Empty")
    {
        Game = new TestGame(folder, scenes => scenes.Add(SceneLoader.BootSceneName, -1, _ => { }));
        Game.Boot(scene);
        AdUnitsHolder.Instance = units ?? Units();
        Engine.Storage.Stores.Plain.SetInt(AppOpenManager.StartsKey, earlierStarts);
        if (withProvider) OutsideServices.Current.Ads = Provider;
        AdsManager.Initialize();
        Game.Host.Step();
    }

    public TestGame Game { get; }

    public ScriptedAdProvider Provider { get; } = new();

    public AdsManager Manager => AdsManager.instance!;

    /// <summary>Every answer given, by the name of the request that got it.</summary>
    public List<(string request, bool value)> Answers { get; } = new();

    public static AdUnitsHolder Units(int skips = 0, int spacing = 0, int declinesToForce = 100, bool appOpen = false, int appOpenSkips = 0) => new()
    {
        appOpenID = appOpen ? new PlatformSpecificString("a", "a") : default,
        APP_OPEN_START_SKIPS = appOpenSkips,
        bannerID = new PlatformSpecificString("b", "b"),
        interstitialID = new PlatformSpecificString("i", "i"),
        rewardedID = new PlatformSpecificString("r", "r"),
        INTERSTITIAL_SKIPS = skips,
        AD_FREQUENCY_SECONDS = spacing,
        CALLS_DECLINED_TO_SHOW_INTERSTITIAL = declinesToForce,
        LIMIT_REWARDED_PER_SESSION = 1,
    };

    public Action<bool> Answer(string request) => value => Answers.Add((request, value));

    public void Interstitial(string request, bool force = false) => AdsManager.ShowInterstitial(Answer(request), force);

    public void Rewarded(string request) => AdsManager.ShowRewarded(Answer(request));

    public void Seconds(double seconds) => Game.Host.RunSeconds(seconds);

    public float TimeScale => Game.World.Time.TimeScale;

    public void Dispose()
    {
        Game.Dispose();
        folder.Dispose();
    }
}
