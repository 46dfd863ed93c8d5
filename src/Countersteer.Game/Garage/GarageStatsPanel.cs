using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;
using Countersteer.Game.Localization;
using Countersteer.Vehicles;

namespace Countersteer.Game.Garage;

/// <summary>The stats panel: its frame fills in two stages, then the car's speed and health bars grow to their values.</summary>
public sealed class GarageStatsPanel : Behaviour
{
    public Image? StoreSpeedFiller;
    public Image? StoreHealthFiller;
    public Text? SpeedValueText;
    public Text? HealthValueText;
    /// <summary>The unit after the top speed, in the language in use.</summary>
    public LocalizedString SpeedUnit = new("km/h");
    /// <summary>Top speed (km/h) and health points that fill a bar completely.</summary>
    public float MaxSpeed = 300f;
    public float MaxHealth = 10f;
    public Image? SpeedLineFiller;
    public Image? HealthLineFiller;
    public Image? SpeedBoxFiller;
    public Image? HealthBoxFiller;
    public bool StartLineFilling;
    public bool StartBoxFilling;
    public bool StartFillingSpeed;
    public bool StartFillingHealth;
    public float FillingLineSpeed = 2f;
    public float FillingBoxSpeed = 2f;
    public float TargetSpeedFillAmount;
    public float TargetHealthFillAmount;

    /// <summary>Restarts the two-stage fill of the stats panel's frame.</summary>
    internal void StatsAnimations()
    {
        SetFill(SpeedLineFiller, 0f);
        SetFill(HealthLineFiller, 0f);
        SetFill(SpeedBoxFiller, 0f);
        SetFill(HealthBoxFiller, 0f);
        StartLineFilling = true;
        StartBoxFilling = false;
    }

    internal void StartStatsBars(CarAttributes record, GameObject car)
    {
        SetFill(StoreSpeedFiller, 0f);
        SetFill(StoreHealthFiller, 0f);
        float topSpeed = car.GetComponent<CarController>()?.maxspeed ?? 0f;
        // A zero scale shows a full bar rather than dividing by nothing.
        TargetHealthFillAmount = MaxHealth > 0f ? record.HealthPoints / MaxHealth : 1f;
        TargetSpeedFillAmount = MaxSpeed > 0f ? topSpeed / MaxSpeed : 1f;
        UIManager.SetText(SpeedValueText, $"{topSpeed.ToString("0", CultureInfo.InvariantCulture)} {SpeedUnit.GetText()}".TryFixArabic());
        UIManager.SetText(HealthValueText, record.HealthPoints.ToString(CultureInfo.InvariantCulture));
        StartFillingSpeed = true;
        StartFillingHealth = true;
    }

    protected override void Update() => AnimateStatsBars(Time.deltaTime);

    void AnimateStatsBars(float dt)
    {
        if (StartLineFilling)
        {
            Grow(SpeedLineFiller, FillingLineSpeed * dt);
            Grow(HealthLineFiller, FillingLineSpeed * dt);
            if (FillOf(HealthLineFiller) >= 1f)
            {
                StartLineFilling = false;
                StartBoxFilling = true;
            }
        }
        else if (StartBoxFilling)
        {
            Grow(SpeedBoxFiller, FillingBoxSpeed * dt);
            Grow(HealthBoxFiller, FillingBoxSpeed * dt);
            if (FillOf(HealthBoxFiller) >= 1f)
                StartBoxFilling = false;
        }
        if (StartFillingSpeed)
            StartFillingSpeed = GrowTowards(StoreSpeedFiller, TargetSpeedFillAmount, FillingBoxSpeed * dt);
        if (StartFillingHealth)
            StartFillingHealth = GrowTowards(StoreHealthFiller, TargetHealthFillAmount, FillingBoxSpeed * dt);
    }

    // True while the bar still has to grow. It stops at its target, so a long frame cannot overshoot it.
    static bool GrowTowards(Image? bar, float target, float step)
    {
        float end = Math.Min(target, 1f);
        if (!Alive(bar) || bar!.fillAmount >= end)
            return false;
        bar.fillAmount = Math.Min(bar.fillAmount + step, end);
        return bar.fillAmount < end;
    }

    // A missing frame piece counts as full, so the stages still end.
    static float FillOf(Image? image) => Alive(image) ? image!.fillAmount : 1f;

    static void Grow(Image? image, float step)
    {
        if (Alive(image))
            image!.fillAmount += step;
    }

    static void SetFill(Image? image, float amount)
    {
        if (Alive(image))
            image!.fillAmount = amount;
    }
}
