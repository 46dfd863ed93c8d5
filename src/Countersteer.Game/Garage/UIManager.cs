using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Storage;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Localization;

namespace Countersteer.Game.Garage;

/// <summary>
/// The garage's main controller: shows one car at a time with its stats and unlock options, hands the chosen car
/// to the session, moves the camera to the mode screen and back, and runs the settings and extra buttons. Scene
/// references are set by the garage scene; a second manager removes its own object.
/// </summary>
public sealed partial class UIManager : Behaviour, IShownCar, IOrTextHolder
{
    public const string LastValidCarIndexKey = "LastValidCarIndex";
    /// <summary>Logged once the garage takes input; start-up is timed by it.</summary>
    public const string ReadyMessage = "Garage ready:";

    static readonly SingletonSlot<UIManager> instance = new();

    public CarsHolder? carHolderScript;
    public RimsHolder? rimsHolder;
    public int CurrentIndex;
    public GameObject? CurrentSelectedCar;
    public GameObject? CarHolderPos;

    public GameObject? PurchaseOptionsHolder;
    public GameObject? PlayButton;
    public GameObject? BuyWithCoinsButton;
    public GameObject? VideoButton;
    public GameObject? LinkButton;
    public GameObject? ShareButton;
    public Text? CoinsPriceText;
    public Text? VideosPriceText;
    public Text? CurrentCashText;
    public Text? CarNameText;
    public GameObject? NotEnoughCashPopup;
    /// <summary>Shown when a rewarded video was asked for and none could be played.</summary>
    public GameObject? NoVideoPopup;
    public Image? LockImage;
    /// <summary>Shown only while the car on show is owned (drive and customisation entries).</summary>
    public GameObject?[] OwnedOnlyObjects = [];
    /// <summary>Shown only while the car on show is not owned (the way back to the last owned car).</summary>
    public GameObject?[] NotOwnedOnlyObjects = [];
    public Image? NextButtonImage;
    public Image? PreviousButtonImage;
    public GameObject? SwitchFlasher;
    public GameObject? OrTextEnglish;
    public GameObject? OrTextArabic;
    public GameObject? OrTextGerman;
    public GameObject? OrTextJapanese;
    public Text?[] GarageTopScoreText = [];

    /// <summary>The colour picker of the paint mode; hidden for a car whose paint is fixed.</summary>
    public GameObject? ColorPicker;

    /// <summary>Moves between the home pose, the mode screen and the customisation poses.</summary>
    public GameObject? CameraObject;
    public OrbitListener? orbitListener;

    /// <summary>The music player's source, muted by the music preference.</summary>
    public AudioSource? MusicPlayer;

    public static UIManager? Instance => instance.Instance;

    /// <summary>The index of the last owned car that was shown, kept in the plain store; 0 when absent.</summary>
    public static int LastValidSelectedCarIndex
    {
        get => Stores.Plain.GetInt(LastValidCarIndexKey);
        set => Stores.Plain.SetInt(LastValidCarIndexKey, value);
    }

    /// <summary>The car record of the car on show; null while none is shown.</summary>
    public CarAttributes? CurrentCarAttributes => Alive(CurrentSelectedCar) ? CurrentSelectedCar!.GetComponent<CarAttributes>() : null;

    public int? ShownCarDefaultRimIndex => CurrentCarAttributes?.defaultRimIndex;

    int CarCount => carHolderScript?.cars.Length ?? 0;

    static PlayerInventory Inventory => PlayerInventory.Instance ?? throw new InvalidOperationException(
        "The garage needs the player inventory; start from the boot scene");

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
    }

    protected override void Start()
    {
        try
        {
            AdsManager.HideBanner();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Hiding the banner");
        }
        carHolderScript ??= GetComponent<CarsHolder>();
        rimsHolder ??= GetComponent<RimsHolder>();
        if (CarCount == 0)
        {
            Log.Error("The garage has no cars to show");
            return;
        }
        CurrentIndex = StoredCarIndex();
        ShowCar(CurrentIndex);
        ShowCash(Inventory.GetCash());
        ApplyAudioPreferences();
        foreach (Text? score in GarageTopScoreText)
            SetText(score, Inventory.GetHighestScore().ToString(System.Globalization.CultureInfo.InvariantCulture));
        ApplyEffectSettings();
        ShowShareReward();
        StatsAnimations();
        Log.Info($"{ReadyMessage} {Time.realtimeSinceStartup:0.000} s after start");
    }

    protected override void Update()
    {
        AnimateStatsBars(Time.deltaTime);
        MoveCamera();
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    // A stored index from an older line-up may point past the cars of this one.
    int StoredCarIndex()
    {
        int stored = LastValidSelectedCarIndex;
        if (stored >= 0 && stored < CarCount)
            return stored;
        Log.Warning($"The stored car index {stored} is not one of the {CarCount} cars; showing car 0");
        return 0;
    }

    void ShowCash(int cash) => SetText(CurrentCashText, cash.ToString(System.Globalization.CultureInfo.InvariantCulture));

    static void SetText(Text? label, string text)
    {
        if (Alive(label))
            label!.text = text;
    }

    static void SetShown(GameObject? target, bool shown)
    {
        if (Alive(target))
            target!.SetActive(shown);
    }

    static void SetShown(IEnumerable<GameObject?> targets, bool shown)
    {
        foreach (GameObject? target in targets)
            SetShown(target, shown);
    }

    /// <summary>Wheel colliders of the car on show, for the tuning.</summary>
    public WheelCollider[] CurrentCarWheels = [];
}
