using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Services;
using Countersteer.Engine.Storage;
using Countersteer.Game.Driving;
using Countersteer.Game.Services;
using Countersteer.Game.Session;

namespace Countersteer.Game.Ads;

/// <summary>
/// The app-open advertisement, through the same provider as the others: asked for when the game starts and when
/// the player comes back to it. It never interrupts a drive, an online session, the consent panel or another
/// full-screen advertisement. While it is up the game stands still, its sound is paused and the banner is off;
/// all three come back as they were when it goes. Every request is answered once, and every
/// <see cref="OnAppOpenShow"/> is followed by one <see cref="OnAppOpenHide"/>, also when the provider fails or
/// goes silent.
/// </summary>
public sealed class AppOpenManager : Behaviour
{
    /// <summary>Plain-store count of the install's starts, for <see cref="AdUnitsHolder.APP_OPEN_START_SKIPS"/>.</summary>
    public const string StartsKey = "AppOpenStarts";
    /// <summary>Real seconds a request waits for its advertisement to load; a later one would pop up out of context.</summary>
    public const float LoadWait = 5f;
    /// <summary>On the desktop, a window left this many real seconds counts as leaving the game.</summary>
    public const float AwayForResume = 30f;

    static readonly PerWorld<AppOpenManager> registered = new();

    readonly PendingAdReport onScreen = new();
    IAdProvider? provider;
    Action<bool>? waiting;
    float waitingUntil;
    float leftAt = -1f;
    bool greetAfterBoot;
    float timeScaleBefore = 1f;
    bool soundPausedBefore;
    BannerPosition? bannerBefore;

    public static AppOpenManager? Instance => Alive(registered.Value) ? registered.Value : null;

    public static string AppOpenAdUnitId => AdUnitsHolder.Instance.appOpenID;

    /// <summary>The advertisement is on the screen.</summary>
    public event Action? OnAppOpenShow;

    /// <summary>The advertisement shown has gone (closed, failed or given up).</summary>
    public event Action? OnAppOpenHide;

    /// <summary>A request is being served: waiting for its load, or shown.</summary>
    public bool IsBusy => waiting is not null || onScreen.IsPending;

    internal static AppOpenManager Attach(GameObject holder, IAdProvider provider)
    {
        AppOpenManager manager = holder.AddComponent<AppOpenManager>();
        manager.provider = provider;
        registered.Value = manager;
        provider.AdReported += manager.OnAdReported;
        return manager;
    }

    /// <summary>
    /// The game has started: one is loaded, and unless this is one of the install's first starts it is asked for
    /// once the boot scene has handed over, so it greets the player instead of holding up the loading.
    /// </summary>
    internal void GameStarted()
    {
        int starts = Stores.Plain.GetInt(StartsKey) + 1;
        Stores.Plain.SetInt(StartsKey, starts);
        greetAfterBoot = starts > AdUnitsHolder.Instance.APP_OPEN_START_SKIPS;
        Load();
    }

    /// <summary>
    /// Shows the advertisement now if it is loaded, or once it loads within <see cref="LoadWait"/>. The callback
    /// runs once: true after a shown advertisement goes, false when none is shown (nothing loaded in time,
    /// something that must not be interrupted, another request being served).
    /// </summary>
    public void ShowAdIfAvailable(Action<bool>? done = null)
    {
        Action<bool> answer = done ?? delegate { };
        if (IsBusy)
        {
            AdsManager.Call(answer, false);
            return;
        }
        if (Blocker() is { } blocker)
        {
            Log.Info($"App-open advertisement not shown: {blocker}");
            AdsManager.Call(answer, false);
            return;
        }
        waiting = answer;
        waitingUntil = Time.realtimeSinceStartup + LoadWait;
        if (IsLoaded()) ShowWaiting();
        else Load();
    }

    // Null when the advertisement may show now, else what it would interrupt.
    static string? Blocker()
    {
        AdUnitsHolder units = AdUnitsHolder.Instance;
        if (!units.UseAppOpen || string.IsNullOrWhiteSpace(units.appOpenID)) return "switched off";
        if (AdsManager.FullScreenPending) return "another advertisement is up";
        if (ConsentPanel.Instance is { panel: { } panel } && Alive(panel) && panel.activeInHierarchy) return "the consent panel is up";
        if (MiniGameController.Instance is { m_IsGameOver: false }) return "a drive is running";
        if (SharedObject.Instance is { IsMultiplayer: true }) return "an online session is running";
        return null;
    }

    bool IsLoaded() => provider is not null && provider.IsReady(AdFormat.AppOpen, AppOpenAdUnitId);

    void Load()
    {
        if (provider is not null && !string.IsNullOrWhiteSpace(AppOpenAdUnitId)) provider.Load(AdFormat.AppOpen, AppOpenAdUnitId);
    }

    void ShowWaiting()
    {
        Action<bool> answer = waiting!;
        waiting = null;
        if (Blocker() is { } blocker)
        {
            Log.Info($"App-open advertisement not shown: {blocker}");
            AdsManager.Call(answer, false);
            return;
        }
        onScreen.Begin(answer, Time.realtimeSinceStartup);
        provider!.Show(AdFormat.AppOpen, AppOpenAdUnitId);
    }

    protected override void Update()
    {
        if (greetAfterBoot && SceneManager.GetActiveScene().name != SceneLoader.BootSceneName)
        {
            greetAfterBoot = false;
            ShowAdIfAvailable();
        }
        if (waiting is not null)
        {
            if (IsLoaded()) ShowWaiting();
            else if (Time.realtimeSinceStartup >= waitingUntil) GiveUpWaiting("did not load in time");
        }
        if (onScreen.Expired(Time.realtimeSinceStartup))
        {
            Log.Warning("The app-open advertisement did not report back in time; it is taken down");
            provider?.Dismiss(AdFormat.AppOpen);
            Finish(true);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) ShowAdIfAvailable();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        float now = Time.realtimeSinceStartup;
        if (!focused) leftAt = now;
        else if (leftAt >= 0f)
        {
            bool cameBack = now - leftAt >= AwayForResume;
            leftAt = -1f;
            if (cameBack) ShowAdIfAvailable();
        }
    }

    protected override void OnDestroy()
    {
        if (provider is not null) provider.AdReported -= OnAdReported;
        if (onScreen.IsPending) Finish(false);
        if (waiting is not null) GiveUpWaiting("its manager went");
        if (registered.Value == this) registered.Value = null;
    }

    void OnAdReported(AdFormat format, AdEvent adEvent)
    {
        if (format != AdFormat.AppOpen) return;
        switch (adEvent)
        {
            case AdEvent.LoadFailed when waiting is not null:
                GiveUpWaiting("failed to load");
                break;
            case AdEvent.DisplayFailed when onScreen.IsPending:
                Finish(false);
                break;
            case AdEvent.Displayed when onScreen.IsPending && !onScreen.OnScreen:
                onScreen.Displayed(Time.realtimeSinceStartup);
                Hold();
                Raise(OnAppOpenShow);
                break;
            case AdEvent.Hidden when onScreen.IsPending:
                Finish(true);
                break;
        }
    }

    void GiveUpWaiting(string why)
    {
        Log.Info($"App-open advertisement not shown: it {why}");
        Action<bool> answer = waiting!;
        waiting = null;
        AdsManager.Call(answer, false);
    }

    // Stops the game under the advertisement, remembering what to give back.
    void Hold()
    {
        timeScaleBefore = Time.timeScale;
        soundPausedBefore = AudioListener.pause;
        bannerBefore = AdsManager.BannerShownAt;
        Time.timeScale = 0f;
        AudioListener.pause = true;
        if (bannerBefore is not null) provider!.HideBanner(AdUnitsHolder.Instance.bannerID);
    }

    void Finish(bool shown)
    {
        bool wasOnScreen = onScreen.OnScreen;
        Action<bool>? answer = onScreen.Take();
        if (wasOnScreen)
        {
            Time.timeScale = timeScaleBefore;
            AudioListener.pause = soundPausedBefore;
            if (bannerBefore is { } position && AdsManager.BannerShownAt == position)
                provider!.ShowBanner(AdUnitsHolder.Instance.bannerID, position);
            Raise(OnAppOpenHide);
        }
        Load();
        if (answer is not null) AdsManager.Call(answer, shown && wasOnScreen);
    }

    static void Raise(Action? notification)
    {
        try
        {
            notification?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "App-open notification");
        }
    }
}
