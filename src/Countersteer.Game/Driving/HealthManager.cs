using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Animation;
using Countersteer.Engine.Services;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;
using Countersteer.Game.Data;
using Countersteer.Game.Session;

namespace Countersteer.Game.Driving;

/// <summary>
/// The hits the player's car can take in a challenge run: each accepted hit takes one step off the health bar,
/// throws the running drift away and starts a cooldown in which further hits are ignored; an empty bar wrecks the car.
/// </summary>
public sealed class HealthManager : Behaviour
{
    /// <summary>Fill left at which the car counts as wrecked (besides half a step, for cars with many points).</summary>
    const float WreckedFill = 0.05f;

    public const string WreckedLogLine = "The car is wrecked: the run ends";

    static readonly SingletonSlot<HealthManager> registered = new();

    /// <summary>The health bar; its fill (0 to 1) is the health left.</summary>
    public Image? HealthBarFiller;
    public float CurrentCarHealthPoints;
    public bool canRecieveDamage = true;
    /// <summary>Seconds since the last accepted hit, counted up to <see cref="timeout"/>.</summary>
    public float timer = 2f;
    public float timeout = 2f;
    public float MinmumDamageTolerance = 25f;
    /// <summary>The full-screen flash shown when the car is wrecked.</summary>
    public GameObject? GameOverFlash;

    public static HealthManager? Instance => registered.Instance;

    /// <summary>Health only counts in a challenge run.</summary>
    public static bool IsHealthInactive() =>
        SharedObject.Instance is { CurrentSelectedMode: SharedObject.GameMode.FreeRoam or SharedObject.GameMode.Multiplayer };

    protected override void Awake()
    {
        if (!registered.Claim(this)) return;
    }

    protected override void Start()
    {
        if (IsHealthInactive())
        {
            if (Alive(HealthBarFiller) && HealthBarFiller!.transform.parent is { } bar) bar.gameObject.SetActive(false);
            AdsManager.ShowBanner(BannerPosition.TopCenter);
            canRecieveDamage = false;
            return;
        }
        if (PlayerInventory.Instance is { } inventory) CurrentCarHealthPoints = inventory.CurrentHealthPoints;
        else Log.Warning("HealthManager: no player inventory, so the car has no health points and takes no damage");
    }

    protected override void Update()
    {
        if (timer < timeout) timer += Time.deltaTime;
        else canRecieveDamage = true;
    }

    /// <summary>One hit on the player's car.</summary>
    public void GotHit()
    {
        if (IsHealthInactive())
        {
            if (SharedObject.Instance is { IsMultiplayer: true })
            {
                ScoreManager.instance?.DropScore();
                StartCooldown();
            }
            return;
        }
        if (CurrentCarHealthPoints == 0f || !canRecieveDamage || !Alive(HealthBarFiller)) return;
        // A wrecked car, or one whose run is over, has nothing more to lose.
        if (MiniGameController.Instance is { m_IsGameOver: true } || HealthBarFiller!.fillAmount <= WreckFill) return;
        HealthBarFiller!.GetComponent<Animator>()?.SetTrigger("Red");
        HealthBarFiller.fillAmount -= 1f / CurrentCarHealthPoints;
        StartCooldown();
        ScoreManager.instance?.DropScore();
        Log.Info($"The car took a hit: health {HealthBarFiller.fillAmount.ToString("0.##", CultureInfo.InvariantCulture)}");
        // Half a step of slack keeps cars with many points from being wrecked one hit early by rounding.
        if (HealthBarFiller.fillAmount <= WreckFill) FullyDamaged();
    }

    /// <summary>Shows the wreck flash and ends the run.</summary>
    public void FullyDamaged()
    {
        Log.Info(WreckedLogLine);
        if (Alive(GameOverFlash)) GameOverFlash!.SetActive(true);
        if (MiniGameController.Instance is { } session) session.GameOver();
        else Log.Warning("HealthManager: the car is wrecked but there is no session controller to end the run");
    }

    /// <summary>Gives back one hit's worth of the bar (a second chance).</summary>
    public void Respawn()
    {
        if (!Alive(HealthBarFiller)) return;
        HealthBarFiller!.fillAmount += CurrentCarHealthPoints > 0f ? 1f / CurrentCarHealthPoints : 1f;
    }

    /// <summary>Fills the bar (spawn, restart, end of a run).</summary>
    public void Refill()
    {
        if (Alive(HealthBarFiller)) HealthBarFiller!.fillAmount = 1f;
    }

    float WreckFill => Math.Min(WreckedFill, 0.5f / CurrentCarHealthPoints);

    /// <summary>Hits are ignored for the cooldown: after an accepted hit, and while a respawned car settles where the old one touched something.</summary>
    public void StartCooldown()
    {
        timer = 0f;
        canRecieveDamage = false;
    }

    protected override void OnDestroy()
    {
        registered.Release(this);
    }
}
