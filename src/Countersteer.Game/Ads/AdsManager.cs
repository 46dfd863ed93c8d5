using Countersteer.Engine;
using Countersteer.Engine.Services;
using Countersteer.Engine.Storage;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Ads;

/// <summary>
/// The one way to ask for an advertisement. Keeps an interstitial and a rewarded video loaded, decides whether an
/// interstitial may show now (an install-wide grace count, a spacing in real seconds, a forced show after enough
/// declined requests), stops the game while a full-screen advertisement is up, and answers every request exactly
/// once: false at once when nothing can be shown, when another request of the format is still waiting, or when
/// there is no provider; otherwise from the provider's report, or from a time-out when the provider goes silent.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const string ObjectName = "AdsManager";
    public const string AdsPlayedKey = "AdsPlayed";
    /// <summary>Real seconds a provider gets to put a requested advertisement on the screen.</summary>
    public const float ShowTimeout = 5f;
    /// <summary>Real seconds a shown advertisement may stay up without reporting its close.</summary>
    public const float OnScreenTimeout = 180f;

    static readonly PerWorld<AdsManager> registered = new();

    readonly PendingAdReport interstitialReport = new();
    readonly PendingAdReport rewardedReport = new();
    IAdProvider? provider;
    bool formatsSetUp;
    BannerPosition? bannerShownAt;

    /// <summary>Real time since start of the last interstitial shown.</summary>
    public float LAST_INTERSTITIAL_TIME;
    /// <summary>Interstitial requests declined by the policy since the last show.</summary>
    public int INTERSTITIAL_CALLS;
    public bool LOADING_INTERSTITIAL_AD;
    public bool LOADING_REWARDED_AD;

    public static AdsManager? instance => Alive(registered.Value) ? registered.Value : null;

    /// <summary>Every interstitial request so far, over the whole install, shown or not.</summary>
    public static int adsPlayed
    {
        get => Stores.Plain.GetInt(AdsPlayedKey);
        private set => Stores.Plain.SetInt(AdsPlayedKey, value);
    }

    static AdUnitsHolder Units => AdUnitsHolder.Instance;

    static float Now => Time.realtimeSinceStartup;

    /// <summary>Makes the manager over the world's advertising provider; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (instance is not null) return;
        var holder = new GameObject(ObjectName);
        DontDestroyOnLoad(holder);
        AdsManager manager = holder.AddComponent<AdsManager>();
        registered.Value = manager;
        manager.provider = OutsideServices.Current.Ads;
        if (manager.provider is null)
        {
            Log.Warning("AdsManager: no advertising provider; every request reports that nothing was shown");
            return;
        }
        manager.provider.AdReported += manager.OnAdReported;
        AppOpenManager appOpen = AppOpenManager.Attach(holder, manager.provider);
        manager.provider.Initialize(manager.OnProviderInitialized);
        appOpen.GameStarted();
    }

    /// <summary>An interstitial or rewarded video is asked for or on the screen.</summary>
    internal static bool FullScreenPending => instance is { } manager && (manager.interstitialReport.IsPending || manager.rewardedReport.IsPending);

    /// <summary>Where the banner was last shown; null while it is hidden.</summary>
    public static BannerPosition? BannerShownAt => instance?.bannerShownAt;

    public static bool IsInitialized() => instance?.provider?.IsInitialized ?? false;

    public static bool IsInterstitialLoaded() => instance?.IsLoaded(AdFormat.Interstitial, Units.interstitialID) ?? false;

    public static bool IsRewardedLoaded() => instance?.IsLoaded(AdFormat.Rewarded, Units.rewardedID) ?? false;

    /// <summary>The placement policy: the grace count first, then a forced show after enough declines, then the spacing.</summary>
    public static bool CanShowInterstitial()
    {
        AdUnitsHolder units = Units;
        if (adsPlayed < units.INTERSTITIAL_SKIPS) return false;
        AdsManager? manager = instance;
        int declined = manager?.INTERSTITIAL_CALLS ?? 0;
        if (declined >= units.CALLS_DECLINED_TO_SHOW_INTERSTITIAL) return true;
        return Now >= (manager?.LAST_INTERSTITIAL_TIME ?? 0f) + units.AD_FREQUENCY_SECONDS;
    }

    public static bool CanShowRewarded() => Units.UseRewarded && Units.LIMIT_REWARDED_PER_SESSION != 0 && IsRewardedLoaded();

    /// <summary>
    /// Asks for an interstitial. The callback runs once: true after a shown one closes (or the provider failed it
    /// while it was pending, so the caller goes on as after an advertisement), false at once when none is shown.
    /// </summary>
    public static void ShowInterstitial(Action<bool>? callback, bool forceShow)
    {
        Action<bool> report = callback ?? delegate { };
        AdsManager? manager = instance;
        if (manager is null) Log.Info("AdsManager: not started, no interstitial shown");
        if (!Units.UseInterstitial || manager is null)
        {
            report(false);
            return;
        }
        bool allowed = CanShowInterstitial();
        bool loaded = IsInterstitialLoaded();
        adsPlayed += 1;
        if (manager.interstitialReport.IsPending)
        {
            // The waiting caller keeps its report; this one hears at once that nothing was shown.
            Call(report, false);
            return;
        }
        if (loaded && (forceShow || allowed))
        {
            manager.interstitialReport.Begin(report, Now);
            manager.LAST_INTERSTITIAL_TIME = Now;
            manager.INTERSTITIAL_CALLS = 0;
            manager.provider!.Show(AdFormat.Interstitial, Units.interstitialID);
            return;
        }
        if (!allowed) manager.INTERSTITIAL_CALLS += 1;
        manager.Load(AdFormat.Interstitial);
        Call(report, false);
    }

    /// <summary>
    /// Asks for a rewarded video. The callback runs once: true only when the video was watched to its end; false
    /// when it is closed early, fails, is not available or the provider goes silent. With rewarded videos off but
    /// interstitials on, an interstitial stands in and its close counts as the reward.
    /// </summary>
    public static void ShowRewarded(Action<bool>? callback)
    {
        Action<bool> report = callback ?? delegate { };
        AdsManager? manager = instance;
        AdUnitsHolder units = Units;
        if (manager is null) Log.Info("AdsManager: not started, no rewarded video shown");
        if (manager is null || !units.UseRewarded && !units.UseInterstitial)
        {
            report(false);
            return;
        }
        if (!units.UseRewarded)
        {
            ShowInterstitial(report, false);
            return;
        }
        if (manager.rewardedReport.IsPending)
        {
            Call(report, false);
            return;
        }
        if (IsRewardedLoaded() && units.LIMIT_REWARDED_PER_SESSION != 0)
        {
            manager.rewardedReport.Begin(report, Now);
            manager.provider!.Show(AdFormat.Rewarded, units.rewardedID);
            return;
        }
        manager.Load(AdFormat.Rewarded);
        Call(report, false);
    }

    public static void ShowBanner(BannerPosition position)
    {
        string unit = Units.bannerID;
        if (!Units.UseBanner || unit.Length == 0 || instance is not { provider: { } provider } manager) return;
        provider.ShowBanner(unit, position);
        manager.bannerShownAt = position;
    }

    /// <summary>Hides the banner whatever the switch, so an A/B variant without banners takes it away.</summary>
    public static void HideBanner()
    {
        string unit = Units.bannerID;
        if (unit.Length == 0 || instance is not { provider: { } provider } manager) return;
        provider.HideBanner(unit);
        manager.bannerShownAt = null;
    }

    protected override void OnDestroy()
    {
        if (provider is not null) provider.AdReported -= OnAdReported;
        if (registered.Value == this) registered.Value = null;
    }

    protected override void Update()
    {
        GiveUpSilent(AdFormat.Interstitial, interstitialReport);
        GiveUpSilent(AdFormat.Rewarded, rewardedReport);
        if (!formatsSetUp) return;
        if (Units.UseInterstitial && !IsInterstitialLoaded() && !LOADING_INTERSTITIAL_AD) Load(AdFormat.Interstitial);
        if (Units.UseRewarded && !IsRewardedLoaded() && !LOADING_REWARDED_AD) Load(AdFormat.Rewarded);
    }

    void OnProviderInitialized()
    {
        formatsSetUp = true;
        if (Units.UseInterstitial) Load(AdFormat.Interstitial);
        if (Units.UseRewarded) Load(AdFormat.Rewarded);
    }

    bool IsLoaded(AdFormat format, string unitId) =>
        !string.IsNullOrWhiteSpace(unitId) && provider is not null && provider.IsReady(format, unitId);

    void Load(AdFormat format)
    {
        string unit = format == AdFormat.Interstitial ? Units.interstitialID : Units.rewardedID;
        if (unit.Length == 0 || provider is null) return;
        SetLoading(format, true);
        provider.Load(format, unit);
    }

    void SetLoading(AdFormat format, bool loading)
    {
        if (format == AdFormat.Interstitial) LOADING_INTERSTITIAL_AD = loading;
        else LOADING_REWARDED_AD = loading;
    }

    PendingAdReport ReportOf(AdFormat format) => format == AdFormat.Interstitial ? interstitialReport : rewardedReport;

    void OnAdReported(AdFormat format, AdEvent adEvent)
    {
        if (format == AdFormat.AppOpen) return;
        SetLoading(format, false);
        PendingAdReport pending = ReportOf(format);
        // A failed interstitial lets its caller go on as after one; a rewarded video pays only when watched.
        bool failureValue = format == AdFormat.Interstitial;
        switch (adEvent)
        {
            case AdEvent.LoadFailed:
            case AdEvent.DisplayFailed:
                Report(format, pending, failureValue);
                break;
            case AdEvent.Displayed:
                pending.Displayed(Now);
                Time.timeScale = 0f;
                break;
            case AdEvent.Hidden:
                Report(format, pending, format == AdFormat.Interstitial);
                Time.timeScale = 1f;
                break;
            case AdEvent.RewardReceived when format == AdFormat.Rewarded:
                Report(format, pending, true);
                break;
        }
    }

    void Report(AdFormat format, PendingAdReport pending, bool value)
    {
        Load(format);
        if (pending.Take() is { } report) Call(report, value);
    }

    void GiveUpSilent(AdFormat format, PendingAdReport pending)
    {
        if (!pending.Expired(Now)) return;
        Log.Warning($"AdsManager: the {format} advertisement did not report back in time; the request is given up");
        bool wasOnScreen = pending.OnScreen;
        Action<bool>? report = pending.Take();
        provider?.Dismiss(format);
        if (wasOnScreen) Time.timeScale = 1f;
        SetLoading(format, false);
        if (report is not null) Call(report, format == AdFormat.Interstitial);
    }

    // A caller's failure must not break the manager's bookkeeping or the provider's event loop.
    internal static void Call(Action<bool> report, bool value)
    {
        try
        {
            report(value);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "AdsManager report");
        }
    }
}
