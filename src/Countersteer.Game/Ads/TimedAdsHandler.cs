using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Animation;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;
using Countersteer.Game.Services;
using Countersteer.Game.Session;

namespace Countersteer.Game.Ads;

/// <summary>
/// Timed ad breaks in single-player drives: every <see cref="duration"/> seconds of game time, after a last-ten-
/// seconds countdown, the game slows to a stop along a curve while the screen dims, an interstitial is asked for,
/// and afterwards the game speeds up again. The easings run in real time, so they keep their pace while the game
/// itself slows. A period of 0 or less (from the remote value "ad_timer") switches the breaks off.
/// </summary>
public sealed class TimedAdsHandler : Behaviour
{
    public const float CountdownSeconds = 10f;
    public const float MaxDim = 0.8f;

    public Text? timerText;
    public Image? DimBG;
    /// <summary>Game time at which the next break starts.</summary>
    public float adsTimer;
    public bool isGameOver;
    public bool easeIN;
    public bool easeOUT;
    public float easeInTimer;
    public float easeOutTimer;
    public float easeInDuration = 1.5f;
    public float easeOutDuration = 1f;
    /// <summary>Time scale over the eased progress 0..1; falls to 0.</summary>
    public AnimationCurve easeInCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
    /// <summary>Time scale over the eased progress 0..1; rises to 1.</summary>
    public AnimationCurve easeOutCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    MiniGameController? session;

    /// <summary>The period in seconds, from the remote configuration.</summary>
    public static int TimedAdsDurationConfig => RemoteConfigs.GetConfigInt(Configs.ad_timer);

    public int duration => TimedAdsDurationConfig;

    public bool TimedAdsActiveState => duration > 0;

    protected override void Start()
    {
        int period = duration;
        adsTimer = Time.time + period;
        session = MiniGameController.Instance;
        if (session is not null) session.gameOverAction += OnGameOver;
        bool active = period > 0;
        if (Alive(timerText)) timerText!.gameObject.SetActive(active);
        if (Alive(DimBG))
        {
            DimBG!.gameObject.SetActive(active);
            DimBG.raycastTarget = false;
            SetDim(0f);
        }
        enabled = active;
    }

    protected override void OnDestroy()
    {
        if (session is not null) session.gameOverAction -= OnGameOver;
    }

    protected override void Update()
    {
        if (SharedObject.Instance is { IsMultiplayer: true } || isGameOver) return;
        if (Paused)
        {
            // A paused break picks up where it stopped.
            easeInTimer += Time.unscaledDeltaTime;
            easeOutTimer += Time.unscaledDeltaTime;
            return;
        }
        float remaining = adsTimer - Time.time;
        if (Alive(timerText)) timerText!.text = remaining <= CountdownSeconds ? Countdown(remaining) : "";
        if (Time.time >= adsTimer)
        {
            if (!easeIN)
            {
                easeInTimer = Time.realtimeSinceStartup;
                easeIN = true;
            }
            EaseInToInterstitial();
        }
        else if (easeIN)
        {
            EaseInToInterstitial();
        }
        if (easeOUT) EaseOutFromInterstitial();
    }

    /// <summary>"Ad in: " with the whole minutes and the seconds left; a break under way reads 0 : 0.</summary>
    public static string Countdown(float remaining)
    {
        float left = Math.Max(0f, remaining);
        int minutes = (int)MathF.Floor(left / 60f);
        int seconds = (int)MathF.Round((left - minutes * 60f) % 60f, MidpointRounding.AwayFromZero);
        return "Ad in: " + minutes.ToString(CultureInfo.InvariantCulture) + " : " + seconds.ToString(CultureInfo.InvariantCulture);
    }

    public void EaseInToInterstitial()
    {
        float scale = easeInCurve.Evaluate(Progress(easeInTimer, easeInDuration));
        Time.timeScale = Math.Max(0f, scale);
        SetDim((1f - scale) * MaxDim);
        if (scale > 0f) return;
        easeIN = false;
        adsTimer = Time.time + duration;
        AdsManager.ShowInterstitial(OnBreakAdReported, false);
    }

    public void EaseOutFromInterstitial()
    {
        float scale = easeOutCurve.Evaluate(Progress(easeOutTimer, easeOutDuration));
        Time.timeScale = Math.Clamp(scale, 0f, 1f);
        SetDim((1f - scale) * MaxDim);
        if (scale < 1f) return;
        Time.timeScale = 1f;
        SetDim(0f);
        easeOUT = false;
    }

    void OnBreakAdReported(bool shown)
    {
        adsTimer = Time.time + duration;
        easeOutTimer = Time.realtimeSinceStartup;
        easeOUT = true;
    }

    void OnGameOver()
    {
        isGameOver = true;
        // A run that ends mid-break must not stay slowed or dimmed.
        if (easeIN || easeOUT) Time.timeScale = 1f;
        easeIN = easeOUT = false;
        SetDim(0f);
        if (Alive(timerText)) timerText!.text = "";
    }

    bool Paused => session is { PauseMenu: { } menu } && Alive(menu) && menu.activeInHierarchy;

    // A zero or negative length counts as done.
    static float Progress(float start, float length) =>
        length > 0f ? (Time.realtimeSinceStartup - start) / length : 1f;

    void SetDim(float alpha)
    {
        if (!Alive(DimBG)) return;
        DimBG!.color = new Color(0f, 0f, 0f, Math.Clamp(alpha, 0f, 1f));
    }
}
