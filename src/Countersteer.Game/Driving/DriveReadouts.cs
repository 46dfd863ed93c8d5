using System.Globalization;
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Game.Driving;

/// <summary>
/// The dashboard of the player's car: speed in km/h (in the drift colour from the least drift speed up, so the
/// player sees when drifts count), gear, revs with the red line, the drift angle against the drift threshold, and
/// the running drift beside the car on screen. Reads the car the drift scoring follows. Free roam hides the score
/// panel, since it does not score.
/// </summary>
public sealed class DriveReadouts : Behaviour
{
    /// <summary>Fraction of the rev range from which the rev bar shows red.</summary>
    public const float RedLine = 0.85f;
    /// <summary>Largest drift angle on the gauge, in degrees either way.</summary>
    public const float GaugeRange = 90f;

    /// <summary>Everything but the drift tag; hidden while the player is on foot.</summary>
    public GameObject? Dashboard;
    public Text? SpeedText;
    public Text? GearText;
    public Image? RevFill;
    /// <summary>Turned by the signed drift angle.</summary>
    public RectTransform? AngleNeedle;
    public Text? AngleText;
    /// <summary>Marks at plus and minus the drift threshold on the gauge.</summary>
    public RectTransform? ThresholdLeft;
    public RectTransform? ThresholdRight;
    /// <summary>The running drift's tag, placed by the car on screen; a child of a full-screen node.</summary>
    public RectTransform? DriftTag;
    public Text? DriftTagPoints;
    public Text? DriftTagMultiplier;
    public GameObject? ScorePanel;
    public Color NormalColor = Color.white;
    public Color DriftColor = new(1f, 0.84f, 0.2f);
    public Color RedColor = new(0.95f, 0.25f, 0.2f);
    /// <summary>Metres above the car's origin where the tag sits.</summary>
    public float TagHeight = 2.2f;

    int shownSpeed = -1;
    int shownAngle = -1;
    int shownPoints = -1;
    int shownMultiplier = -1;
    string shownGear = "";
    GameObject? carSeen;
    CarController? controller;

    protected override void Start()
    {
        if (SharedObject.Instance is { CurrentSelectedMode: SharedObject.GameMode.FreeRoam } && Alive(ScorePanel))
            ScorePanel!.SetActive(false);
        if (ScoreManager.instance is { } score) PlaceThresholds(score.DriftAngleOffset);
        if (Alive(DriftTag)) DriftTag!.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        ScoreManager? score = ScoreManager.instance;
        CarController? car = Car(score);
        if (car is null || !Alive(car.rigid) || EnterExitManager.currentPlayer is { inVehicle: null })
        {
            SetShown(Dashboard, false);
            if (Alive(DriftTag)) SetShown(DriftTag!.gameObject, false);
            return;
        }
        SetShown(Dashboard, true);
        float driftSpeed = score?.DriftSpeed ?? float.PositiveInfinity;
        float speed = MathF.Abs(car.speed);
        ShowSpeed(speed, driftSpeed);
        ShowGear(GearLabel(car.direction, car.neutralGear, car.currentGear));
        ShowRevs(RevFraction(car.state.engineRpm, car.minEngineRPM, car.maxEngineRPM));
        float angle = SignedDriftAngle(car.transform.forward, car.rigid!.velocity);
        ShowAngle(speed < 5f ? 0f : angle, score?.DriftAngleOffset ?? float.PositiveInfinity);
        ShowDriftTag(score, car);
    }

    /// <summary>"R" in reverse, "N" in neutral, else the forward gear from 1.</summary>
    public static string GearLabel(int direction, bool neutral, int gear) =>
        direction < 0 ? "R" : neutral ? "N" : (gear + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Where the engine sits between idle and its top revs, 0..1.</summary>
    public static float RevFraction(float rpm, float minRpm, float maxRpm) =>
        maxRpm > minRpm && float.IsFinite(rpm) ? Mathf.Clamp01((rpm - minRpm) / (maxRpm - minRpm)) : 0f;

    /// <summary>
    /// Degrees from the heading to the travel over the ground, positive when the car slides to its right (the
    /// tail out to the left); 0 when it hardly moves. Backwards travel reads as up to 180.
    /// </summary>
    public static float SignedDriftAngle(Vector3 heading, Vector3 travel)
    {
        var h = new Vector2(heading.X, heading.Z);
        var t = new Vector2(travel.X, travel.Z);
        if (h.LengthSquared() < 1e-8f || t.LengthSquared() < 1e-4f) return 0f;
        // A positive turn about +y takes +z towards +x: cross > 0 means the travel lies to the heading's right.
        float cross = h.Y * t.X - h.X * t.Y;
        float dot = Vector2.Dot(h, t);
        return MathF.Atan2(cross, dot) * Mathf.Rad2Deg;
    }

    static void SetShown(GameObject? shown, bool on)
    {
        if (Alive(shown) && shown!.activeSelf != on) shown.SetActive(on);
    }

    CarController? Car(ScoreManager? score)
    {
        GameObject? car = score?.PlayerCar;
        if (!Alive(car)) return null;
        if (!ReferenceEquals(car, carSeen))
        {
            carSeen = car;
            controller = car!.GetComponent<CarController>();
        }
        return Alive(controller) ? controller : null;
    }

    void ShowSpeed(float speed, float driftSpeed)
    {
        if (!Alive(SpeedText)) return;
        int whole = (int)MathF.Round(speed);
        if (whole != shownSpeed)
        {
            shownSpeed = whole;
            SpeedText!.text = whole.ToString(CultureInfo.InvariantCulture);
        }
        SpeedText!.color = speed >= driftSpeed ? DriftColor : NormalColor;
    }

    void ShowGear(string gear)
    {
        if (!Alive(GearText) || gear == shownGear) return;
        shownGear = gear;
        GearText!.text = gear;
    }

    void ShowRevs(float fraction)
    {
        if (!Alive(RevFill)) return;
        RevFill!.fillAmount = fraction;
        RevFill.color = fraction >= RedLine ? RedColor : NormalColor;
    }

    void ShowAngle(float angle, float threshold)
    {
        float shown = Math.Clamp(angle, -GaugeRange, GaugeRange);
        bool drifting = MathF.Abs(angle) > threshold;
        if (Alive(AngleNeedle))
        {
            // The needle points up at 0; a slide to the right swings it right (a negative turn about the screen's z).
            AngleNeedle!.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -shown * Mathf.Deg2Rad);
            if (AngleNeedle.gameObject.GetComponent<Image>() is { } needle) needle.color = drifting ? DriftColor : NormalColor;
        }
        if (!Alive(AngleText)) return;
        int whole = (int)MathF.Round(MathF.Abs(angle));
        if (whole != shownAngle)
        {
            shownAngle = whole;
            AngleText!.text = whole.ToString(CultureInfo.InvariantCulture) + "°";
        }
        AngleText!.color = drifting ? DriftColor : NormalColor;
    }

    void PlaceThresholds(float threshold)
    {
        float clamped = Math.Clamp(threshold, 0f, GaugeRange);
        if (Alive(ThresholdLeft))
            ThresholdLeft!.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, clamped * Mathf.Deg2Rad);
        if (Alive(ThresholdRight))
            ThresholdRight!.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -clamped * Mathf.Deg2Rad);
    }

    void ShowDriftTag(ScoreManager? score, CarController car)
    {
        if (!Alive(DriftTag)) return;
        bool running = score is { ScoreCounter: > 0, DriftPenalty: false };
        Vector3? screen = running ? Camera.main?.WorldToViewportPoint(car.transform.position + Vector3.UnitY * TagHeight) : null;
        bool shown = screen is { Z: > 0f } s && s.X is >= 0f and <= 1f && s.Y is >= 0f and <= 1f;
        SetShown(DriftTag!.gameObject, shown);
        if (!shown) return;
        Vector3 at = screen!.Value;
        if (DriftTag.parentRect is { } area)
        {
            DriftTag.anchorMin = DriftTag.anchorMax = new Vector2(0f, 1f);
            DriftTag.anchoredPosition = new Vector2(at.X * area.rect.width, -at.Y * area.rect.height);
        }
        if (Alive(DriftTagPoints) && score!.ScoreCounter != shownPoints)
        {
            shownPoints = score.ScoreCounter;
            DriftTagPoints!.text = shownPoints.ToString(CultureInfo.InvariantCulture);
        }
        if (Alive(DriftTagMultiplier) && score!.ScoreMultiplier != shownMultiplier)
        {
            shownMultiplier = score.ScoreMultiplier;
            DriftTagMultiplier!.text = "x" + shownMultiplier.ToString(CultureInfo.InvariantCulture);
        }
    }
}
