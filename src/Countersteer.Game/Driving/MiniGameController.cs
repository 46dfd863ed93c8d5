using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Services;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;
using Countersteer.Game.Data;
using Countersteer.Game.Progression;
using Countersteer.Game.Services;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Game.Driving;

/// <summary>
/// Runs one drive from start to the results: ends the run when the car is wrecked or the player quits, turns the
/// banked score into the ending score and cash, pauses and resumes, bends the music in slow motion, switches the
/// on-screen drift mode, and goes back to the garage. Its object also carries the car and rim lists.
/// </summary>
public sealed partial class MiniGameController : Behaviour
{
    /// <summary>Pitch change of the music per real second while slow motion starts and ends.</summary>
    const float PitchSpeed = 0.5f;
    const float SlowMoPitch = 0.4f;

    static readonly SingletonSlot<MiniGameController> registered = new();

    /// <summary>Raised when a run ends (wreck or quit).</summary>
    public event Action gameOverAction = delegate { };

    public GameObject? SaveMePopup;
    /// <summary>The results panel.</summary>
    public GameObject? ResultScreen;
    /// <summary>The driving heads-up display.</summary>
    public GameObject? BaseUI;
    public Text? EndingScoreText;
    public Text? EndingCashText;
    /// <summary>The best score on the results.</summary>
    public Text? HScore;
    public int EndingScore;
    public int EndingCash;
    /// <summary>The music's source, whose pitch bends in slow motion; the music player's when unset.</summary>
    public AudioSource? audioSource;
    /// <summary>Played once on the music source as slow motion starts.</summary>
    public AudioClip? SlowMoSoundEffect;
    public bool isSlowMoStart;
    public bool isReturnFromSlowMoStart;
    public GameObject? DoubleCoinsButton;
    public GameObject? PauseMenu;
    /// <summary>Shown before the garage loads.</summary>
    public GameObject? LoadingCanvasObject;
    /// <summary>The on-foot character the scene set-up creates beside the car.</summary>
    public GameObject? CharacterTemplate;
    public DriftMode CurrentDriftMode = DriftMode.Highway;
    /// <summary>The driving mode last chosen, kept in the plain store so the next run starts in it.</summary>
    public const string DriftModeKey = "LAST_DRIFT_MODE";
    public GameObject? DriftAButton;
    public GameObject? DriftBButton;
    public GameObject? HighwayModeText;
    public GameObject? DriftModeText;
    /// <summary>Set at the final game over; the results are made once.</summary>
    public bool m_IsGameOver;

    public static MiniGameController? Instance => registered.Instance;

    static bool InRoom => SharedObject.Instance is { IsMultiplayer: true };

    protected override void Awake()
    {
        if (!registered.Claim(this)) return;
    }

    protected override void Start()
    {
        if (!Alive(audioSource)) audioSource = MusicPlayers.Instance?.source;
        SendStartAnalytics();
        if (!InRoom) AdsManager.ShowBanner(BannerPosition.TopCenter);
        if (Stores.Plain.GetInt(DriftModeKey, (int)DriftMode.Highway) == (int)DriftMode.Park) DriftAButtonPressed();
    }

    protected override void Update()
    {
        if (!Alive(audioSource)) return;
        float step = PitchSpeed * Time.unscaledDeltaTime;
        if (isSlowMoStart)
        {
            audioSource!.pitch -= step;
            if (audioSource.pitch <= SlowMoPitch)
            {
                isSlowMoStart = false;
                isReturnFromSlowMoStart = true;
            }
        }
        if (isReturnFromSlowMoStart)
        {
            audioSource!.pitch += step;
            if (audioSource.pitch >= 1f) isReturnFromSlowMoStart = false;
        }
    }

    /// <summary>The car is wrecked: show the wrecked body, stop the car, and go to the results after a second.</summary>
    public void GameOver()
    {
        if (m_IsGameOver) return;
        if (CarSceneManager.FindPlayerVehicle()?.gameObject is { } car)
        {
            car.GetComponent<CarBodiesHolder>()?.SwitchFromNormalToDamaged();
            StopCar(car);
        }
        RaiseGameOver();
        Invoke(nameof(DelayedSaveMeOrResultPopup), 1f);
    }

    /// <summary>The player quits from the pause menu: the run ends at once, the body left as it is.</summary>
    public void GameOverMenuPrompt()
    {
        if (m_IsGameOver) return;
        Time.timeScale = 1f;
        if (CarSceneManager.FindPlayerVehicle()?.gameObject is { } car) StopCar(car);
        RaiseGameOver();
        FinalGameOver();
    }

    public void DelayedSaveMeOrResultPopup() => FinalGameOver();

    /// <summary>Banks the run, fills in the results and hands the cash to the claim. Runs once per run.</summary>
    public void FinalGameOver()
    {
        // A wreck's delayed call can still be waiting when the pause menu ends the run; the run must not end twice.
        if (m_IsGameOver) return;
        SetShown(SaveMePopup, false);
        m_IsGameOver = true;
        ScoreManager? score = ScoreManager.instance;
        score?.EndCounting();
        int total = score?.TotalScoreCounter ?? 0;
        EndingCash = (int)(total * 0.01f);
        EndingScore = total;
        SetText(EndingScoreText, EndingScore);
        SetText(EndingCashText, EndingCash);
        // A run that earned nothing has nothing to double.
        SetShown(DoubleCoinsButton, EndingCash > 0);
        Invoke(nameof(DelayedResultScreenDisplay), 1f);
        PlayerInventory? inventory = PlayerInventory.Instance;
        if (inventory is not null)
        {
            inventory.UpdateScore(EndingScore);
            SetText(HScore, inventory.GetHighestScore());
        }
        else Log.Warning("MiniGameController: no player inventory, so the best score is not kept");
        DriveSummary.RunEnded(EndingScore);
        GamecenterManager.PostScoreOnLeaderboard(EndingScore);
        HandOverCash();
        ValuesReset();
        AdsManager.ShowInterstitial(null, false);
    }

    public void DelayedResultScreenDisplay()
    {
        if (HealthManager.Instance is { GameOverFlash: { } flash } && Alive(flash)) flash.SetActive(false);
        SetShown(ResultScreen, true);
        SetShown(BaseUI, false);
    }

    /// <summary>Clears the scoring and refills the health bar for whatever comes next.</summary>
    public void ValuesReset()
    {
        if (ScoreManager.instance is { } score)
        {
            score.TotalScoreCounter = 0;
            score.ScoreCounter = 0;
            score.ScoreMultiplier = 1;
            if (Alive(score.ScoreText)) score.ScoreText!.text = "";
            if (Alive(score.TotalScoreText)) score.TotalScoreText!.text = ScoreManager.FormatTotal(0);
        }
        HealthManager.Instance?.Refill();
    }

    /// <summary>Revives the wrecked car for a rewarded video.</summary>
    public void SecondChance()
    {
        if (HealthManager.Instance is { GameOverFlash: { } flash } && Alive(flash)) flash.SetActive(false);
        AdsManager.ShowRewarded(success =>
        {
            if (success) SecondChanceVideoSuccess();
        });
    }

    public void SecondChanceVideoSuccess()
    {
        SetShown(SaveMePopup, false);
        if (CarSceneManager.FindPlayerVehicle()?.gameObject is { } car)
        {
            car.GetComponent<CarBodiesHolder>()?.SwitchFromDamagedToNormal();
            if (car.GetComponent<CarController>() is { } controller) controller.canControl = true;
        }
        HealthManager.Instance?.Respawn();
        SetShown(BaseUI, true);
    }

    /// <summary>Doubles the run's cash for a rewarded video.</summary>
    public void DoubleCoins() => AdsManager.ShowRewarded(success =>
    {
        if (success) DoubleCoinsSuccess();
    });

    /// <summary>Pays the run's cash once more at once and shows the doubled amount.</summary>
    public void DoubleCoinsSuccess()
    {
        if (PlayerInventory.Instance is { } inventory) inventory.UpdateCash(EndingCash);
        else Log.Warning("MiniGameController: no player inventory to pay the doubled cash into");
        ClaimMoneyManager.Instance?.CashPaidBeside();
        EndingCash <<= 1;
        SetText(EndingCashText, EndingCash);
        SetShown(DoubleCoinsButton, false);
    }

    /// <summary>Shows the pause panel; the game stops outside online rooms.</summary>
    public void DisplayPauseMenu()
    {
        SetShown(PauseMenu, true);
        Time.timeScale = InRoom ? 1f : 0f;
    }

    public void RemovePauseMenu()
    {
        SetShown(PauseMenu, false);
        Time.timeScale = 1f;
    }

    /// <summary>Starts the music's slow-motion bend; it is set straight 2 s of game time later.</summary>
    public void PlaySlowMoSoundEffect()
    {
        isSlowMoStart = true;
        if (Alive(audioSource) && SlowMoSoundEffect is not null) audioSource!.PlayOneShot(SlowMoSoundEffect);
        Invoke(nameof(ReturnMusic), 2f);
    }

    public void ReturnMusic()
    {
        if (Alive(audioSource)) audioSource!.pitch = 1f;
    }

    public void DriftAButtonPressed()
    {
        CurrentDriftMode = DriftMode.Park;
        Stores.Plain.SetInt(DriftModeKey, (int)CurrentDriftMode);
        SetShown(HighwayModeText, false);
        SetShown(DriftModeText, true);
        Invoke(nameof(DelayedSwitchAtoB), 0.4f);
    }

    public void DriftBButtonPressed()
    {
        CurrentDriftMode = DriftMode.Highway;
        Stores.Plain.SetInt(DriftModeKey, (int)CurrentDriftMode);
        SetShown(HighwayModeText, true);
        SetShown(DriftModeText, false);
        Invoke(nameof(DelayedSwitchBtoA), 0.4f);
    }

    public void DelayedSwitchAtoB()
    {
        SetShown(DriftAButton, false);
        SetShown(DriftBButton, true);
    }

    public void DelayedSwitchBtoA()
    {
        SetShown(DriftAButton, true);
        SetShown(DriftBButton, false);
    }

    /// <summary>Leaves the run for the garage.</summary>
    public void ReturnToMainMenu()
    {
        if (SharedObject.Instance is { IsMultiplayer: true } session) session.IsMultiplayer = false;
        Multiplayer.RoomServiceManager.Existing?.LeaveRoom();
        SetShown(LoadingCanvasObject, true);
        Time.timeScale = 1f;
        SceneManager.LoadScene("Garage");
    }

    void HandOverCash()
    {
        if (ClaimMoneyManager.Instance is { } claim)
        {
            claim.SetupMoney(EndingCash);
            return;
        }
        // Nothing on screen can pay it out, so pay it now rather than lose it.
        Log.Warning("MiniGameController: no cash claim on the results; the run's cash is paid at once");
        PlayerInventory.Instance?.UpdateCash(EndingCash);
    }

    void RaiseGameOver()
    {
        foreach (Action handler in gameOverAction.GetInvocationList().Cast<Action>())
        {
            try
            {
                handler();
            }
            catch (Exception exception)
            {
                Log.Error("MiniGameController: a game-over handler failed: " + exception.Message);
            }
        }
    }

    void SendStartAnalytics()
    {
        int carIndex = SharedObject.Instance?.CarIndex ?? 0;
        if (GetComponent<CarsHolder>() is { } holder && carIndex >= 0 && carIndex < holder.cars.Length && holder.cars[carIndex] is { } car)
            AnalyticsTracker.PlayedCar(car.name);
        // Scenes without on-foot characters have no character list to name one from.
        if (World.Current.Templates.Contains(Character.CharacterModelsHolder.ResourcePath)
            && Character.CharacterModelsHolder.Instance is { characters.Length: > 0 } models)
            AnalyticsTracker.PlayedCharacter(models.characters[models.ValidIndex(SaveDataManager.SaveData.selectedCharacter)].name);
        int mapIndex = SceneManager.GetActiveScene().buildIndex;
        if (InRoom) AnalyticsTracker.Start_Multiplayer(mapIndex);
        else AnalyticsTracker.Start_Singleplayer(mapIndex);
    }

    static void StopCar(GameObject car)
    {
        if (car.GetComponent<CarController>() is { } controller) controller.canControl = false;
    }

    static void SetShown(GameObject? target, bool shown)
    {
        if (Alive(target)) target!.SetActive(shown);
    }

    static void SetText(Text? text, int value)
    {
        if (Alive(text)) text!.text = value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        registered.Release(this);
    }
}
