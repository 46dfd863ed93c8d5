using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Game.Driving;

/// <summary>
/// Limits a free-roam drive to a time budget: counts down in game time, stops the car and shows the time-up popup
/// at zero, and grants more time for a rewarded video. Idle in challenge runs and in online rooms.
/// </summary>
public sealed class FreeRoamTimer : Behaviour
{
    static readonly SingletonSlot<FreeRoamTimer> registered = new();

    public Text? TimerText;
    /// <summary>Seconds left.</summary>
    public float Timer;
    public float InitTimeLimit = 300f;
    public float RewardedTimeLimit = 120f;
    public TimeSpan TimerTimeSpan;
    public bool StartTimer;
    /// <summary>Hidden when more time is granted.</summary>
    public GameObject? SecondChancePopup;
    /// <summary>Shown when the time is up.</summary>
    public GameObject? GoToMainMenuPopup;

    public static FreeRoamTimer? Instance => registered.Instance;

    /// <summary>The timer stays still in challenge runs and online rooms.</summary>
    public static bool IsIdle => SharedObject.Instance is { } session
        && (session.CurrentSelectedMode == SharedObject.GameMode.Challenge || session.IsMultiplayer);

    protected override void Awake()
    {
        if (!registered.Claim(this)) return;
    }

    protected override void Start()
    {
        if (IsIdle) return;
        Timer = InitTimeLimit;
        StartTimer = true;
        UpdateTimerText();
    }

    protected override void Update()
    {
        if (IsIdle || !StartTimer) return;
        // A budget of zero (or a broken one) is simply used up.
        if (!(Timer > 0f))
        {
            StartTimer = false;
            TimerFinished();
            return;
        }
        Timer -= Time.deltaTime;
        UpdateTimerText();
    }

    public void TimerFinished()
    {
        Timer = 0f;
        UpdateTimerText();
        SetPlayerControl(false);
        if (Alive(GoToMainMenuPopup)) GoToMainMenuPopup!.SetActive(true);
        AdsManager.ShowInterstitial(null, false);
    }

    /// <summary>Writes the time left as minutes and seconds past the hour.</summary>
    public void UpdateTimerText()
    {
        float seconds = Math.Max(0f, Timer);
        TimerTimeSpan = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0));
        if (Alive(TimerText))
            TimerText!.text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", TimerTimeSpan.Minutes, TimerTimeSpan.Seconds);
    }

    /// <summary>More time for a rewarded video.</summary>
    public void SecondChanceFreeroam() => AdsManager.ShowRewarded(success =>
    {
        if (success) VideoWatchedToContinue();
    });

    public void VideoWatchedToContinue()
    {
        if (Alive(SecondChancePopup)) SecondChancePopup!.SetActive(false);
        Timer = RewardedTimeLimit;
        StartTimer = true;
        UpdateTimerText();
        SetPlayerControl(true);
    }

    public void FinishTheGame()
    {
        if (MiniGameController.Instance is { } session) session.ReturnToMainMenu();
        else SceneManager.LoadScene("Garage");
    }

    static void SetPlayerControl(bool canControl)
    {
        if (CarSceneManager.FindPlayerVehicle() is { } car) car.canControl = canControl;
    }

    protected override void OnDestroy()
    {
        registered.Release(this);
    }
}
