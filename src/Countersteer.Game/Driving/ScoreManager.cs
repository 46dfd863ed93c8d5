using System.Globalization;
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Animation;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Game.Driving;

/// <summary>
/// Turns the player's car's sideways sliding into points. Each physics step decides whether the car drifts; a
/// drift's points grow with speed, and once the car has not drifted for <see cref="TimeoutThreshold"/> seconds the
/// drift times the multiplier is banked into the run's total. Off in free roam.
/// </summary>
public sealed class ScoreManager : Behaviour
{
    static readonly SingletonSlot<ScoreManager> registered = new();

    /// <summary>The player's car (vehicle controller and body); set by the scene set-up.</summary>
    public GameObject? PlayerCar;
    /// <summary>Degrees between heading and travel that a drift must exceed.</summary>
    public float DriftAngleOffset = 30f;
    /// <summary>Least speed (km/h) of a drift; the slow-motion zones read it too.</summary>
    public float DriftSpeed = 80f;
    /// <summary>Game seconds without drifting after which the running drift is banked.</summary>
    public float TimeoutThreshold = 3f;
    public Text? ScoreText;
    /// <summary>The run's total, always with at least three digits: "000" at the start and after a reset, then "045", "1230".</summary>
    public Text? TotalScoreText;
    public Text? ScoreMultiplierText;
    public int ScoreCounter;
    public int ScoreMultiplier = 1;
    public int TotalScoreCounter;
    public float ScoreCounterTimeout;
    public bool StartCounterTimeout;
    public bool isDrifting;
    /// <summary>While set (1 s after a hit) nothing is counted.</summary>
    public bool DriftPenalty;

    GameObject? carSeen;
    CarController? controller;
    Rigidbody? body;
    int publishedScore = -1;

    public static ScoreManager? instance => registered.Instance;

    static bool IsFreeRoam => SharedObject.Instance is { CurrentSelectedMode: SharedObject.GameMode.FreeRoam };

    protected override void Awake()
    {
        if (!registered.Claim(this)) return;
        DriveSummary.RunStarted();
    }

    protected override void Start()
    {
        if (IsFreeRoam) TurnOffScoringText();
    }

    protected override void FixedUpdate()
    {
        if (IsFreeRoam || !Alive(PlayerCar)) return;
        if (IsDrifting())
        {
            StartCounterTimeout = false;
            isDrifting = true;
            ScoreCounterTimeout = 0f;
            ScoreCounter = (int)(controller!.speed / 10f + ScoreCounter);
            SetText(ScoreText, ScoreCounter.ToString(CultureInfo.InvariantCulture));
            SetText(ScoreMultiplierText, MultiplierLabel());
            return;
        }
        StartCounterTimeout = true;
        isDrifting = false;
        if (ScoreCounterTimeout >= TimeoutThreshold) return;
        ScoreCounterTimeout += Time.fixedDeltaTime;
        if (ScoreCounterTimeout >= TimeoutThreshold) Bank();
    }

    /// <summary>How the total-score text shows a total.</summary>
    public static string FormatTotal(int total) => total.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>Pops the total-score text and lets it return after a second.</summary>
    public void BounceScoreText()
    {
        SetFlags(TotalScoreText, "Scale", "DeScale");
        Invoke(nameof(ReturnTotalScoreScale), 1f);
    }

    public void ReturnTotalScoreScale()
    {
        if (!IsFreeRoam) SetFlags(TotalScoreText, "DeScale", "Scale");
    }

    /// <summary>One more step of multiplier, at the end of a slow-motion moment.</summary>
    public void IncreaseMultiplier()
    {
        if (IsFreeRoam) return;
        ScoreMultiplier++;
        SetFlags(ScoreMultiplierText, "Scale", "DeScale");
        Invoke(nameof(ReturnToNormalAnimation), 1f);
    }

    public void ReturnToNormalAnimation()
    {
        if (!IsFreeRoam) SetFlags(ScoreMultiplierText, "DeScale", "Scale");
    }

    /// <summary>A hit: the running drift and the multiplier are lost and scoring stops for a second.</summary>
    public void DropScore()
    {
        if (IsFreeRoam) return;
        DriftPenalty = true;
        ScoreCounter = 0;
        ScoreMultiplier = 1;
        SetFlags(ScoreText, "Drop", "DropReturn");
        Invoke(nameof(ReturnDriftPenalty), 1f);
    }

    public void ReturnDriftPenalty()
    {
        if (IsFreeRoam) return;
        SetText(ScoreText, "");
        SetFlags(ScoreText, "DropReturn", "Drop");
        DriftPenalty = false;
        ScoreCounter = 0;
        ScoreMultiplier = 1;
    }

    /// <summary>Banks the running drift at once (the final game over); does not publish.</summary>
    public void EndCounting()
    {
        if (IsFreeRoam) return;
        ScoreCounterTimeout = TimeoutThreshold + 1f;
        BounceScoreText();
        TotalScoreCounter += ScoreCounter * ScoreMultiplier;
        ScoreCounter = 0;
        ScoreMultiplier = 1;
        SetText(TotalScoreText, FormatTotal(TotalScoreCounter));
        SetText(ScoreText, "");
    }

    /// <summary>Hides the running-score and multiplier texts; the total stays outside online rooms.</summary>
    public void TurnOffScoringText()
    {
        SetShown(ScoreText, false);
        SetShown(ScoreMultiplierText, false);
        SetShown(TotalScoreText, SharedObject.Instance is not { IsMultiplayer: true });
    }

    /// <summary>Publishes a banked drift in an online room and adds it to the player's drift points.</summary>
    public void ROOM_SubmitScoreToPlayerProperties(int scoreCollected)
    {
        if (SharedObject.Instance is not { IsMultiplayer: true, CurrentSelectedMode: SharedObject.GameMode.Multiplayer }) return;
        if (publishedScore < 0) publishedScore = 0;
        if (TotalScoreCounter == publishedScore) return;
        publishedScore = TotalScoreCounter;
        Multiplayer.RoomServiceManager? room = Multiplayer.RoomServiceManager.Existing is { inRoom: true } inRoom ? inRoom : null;
        room?.PublishOwn(Multiplayer.OnlineManager.ScoreKey, TotalScoreCounter);
        Progression.GiftManager.Instance?.SubmitDPsGained(scoreCollected);
        SaveData record = SaveDataManager.SaveData;
        int levelBefore = record.level;
        record.driftPoints += scoreCollected;
        Progression.LevelingManager.CalculateLeveling();
        // A level-up shows on everyone's leaderboard at once, not only at the next join.
        if (record.level != levelBefore) room?.PublishLevel();
    }

    bool IsDrifting()
    {
        if (!ReferenceEquals(carSeen, PlayerCar))
        {
            carSeen = PlayerCar;
            controller = PlayerCar!.GetComponent<CarController>();
            body = PlayerCar.GetComponent<Rigidbody>();
        }
        if (!Alive(controller) || !Alive(body)) return false;
        Vector3 heading = PlayerCar!.transform.forward with { Y = 0f };
        Vector3 travel = body!.velocity with { Y = 0f };
        return FlatAngle(heading, travel) > DriftAngleOffset
            && controller!.speed >= DriftSpeed
            && !DriftPenalty
            && controller.direction != -1
            && Time.timeScale > 0f;
    }

    /// <summary>Degrees between two vectors; 0 when either is (nearly) zero.</summary>
    static float FlatAngle(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        float cosine = Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cosine) * Mathf.Rad2Deg;
    }

    void Bank()
    {
        int scoreCollected = ScoreCounter * ScoreMultiplier;
        TotalScoreCounter += scoreCollected;
        SetFlags(TotalScoreText, "Scale", "DeScale");
        Invoke(nameof(ReturnTotalScoreScale), 1f);
        ScoreCounter = 0;
        ScoreMultiplier = 1;
        SetText(TotalScoreText, FormatTotal(TotalScoreCounter));
        SetText(ScoreText, "");
        SetText(ScoreMultiplierText, "");
        ROOM_SubmitScoreToPlayerProperties(scoreCollected);
    }

    string MultiplierLabel() => ScoreMultiplier > 1 ? "X" + ScoreMultiplier.ToString(CultureInfo.InvariantCulture) : "";

    static void SetText(Text? text, string value)
    {
        if (Alive(text)) text!.text = value;
    }

    static void SetShown(Text? text, bool shown)
    {
        if (Alive(text)) text!.gameObject.SetActive(shown);
    }

    /// <summary>Sets one flag of the text's animator on and the other off.</summary>
    static void SetFlags(Text? text, string on, string off)
    {
        if (!Alive(text) || text!.GetComponent<Animator>() is not { } animator) return;
        animator.SetBool(on, true);
        animator.SetBool(off, false);
    }

    protected override void OnDestroy()
    {
        registered.Release(this);
    }
}
