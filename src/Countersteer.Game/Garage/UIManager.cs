using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Localization;

namespace Countersteer.Game.Garage;

/// <summary>
/// The garage's main controller: opens the garage screen and takes its buttons, handing each to the part that owns
/// the job (<see cref="GarageCarBrowser"/>, <see cref="GarageUnlock"/>, <see cref="GarageStatsPanel"/>,
/// <see cref="GarageSettings"/>, <see cref="GarageCameraMoves"/>, <see cref="GarageExtras"/>) on its object. Scene
/// references are set by the garage scene; a second manager removes its own object.
/// </summary>
public sealed class UIManager : Behaviour, IShownCar, IOrTextHolder
{
    public const string LastValidCarIndexKey = "LastValidCarIndex";
    /// <summary>Logged once the garage takes input; start-up is timed by it.</summary>
    public const string ReadyMessage = "Garage ready:";

    static readonly SingletonSlot<UIManager> instance = new();

    public Text? CurrentCashText;
    public Text?[] GarageTopScoreText = [];

    public static UIManager? Instance => instance.Instance;

    /// <summary>The index of the last owned car that was shown, kept in the plain store; 0 when absent.</summary>
    public static int LastValidSelectedCarIndex
    {
        get => Stores.Plain.GetInt(LastValidCarIndexKey);
        set => Stores.Plain.SetInt(LastValidCarIndexKey, value);
    }

    // A part the scene did not add comes on first use, so a manager built on its own still works.
    public GarageCarBrowser Browser => Part<GarageCarBrowser>();
    public GarageUnlock Unlock => Part<GarageUnlock>();
    public GarageStatsPanel Stats => Part<GarageStatsPanel>();
    public GarageSettings Settings => Part<GarageSettings>();
    public GarageCameraMoves CameraMoves => Part<GarageCameraMoves>();
    public GarageExtras Extras => Part<GarageExtras>();
    public GaragePaintMode PaintMode => Part<GaragePaintMode>();
    public GarageTuningMode TuningMode => Part<GarageTuningMode>();
    public GarageRimsMode RimsMode => Part<GarageRimsMode>();

    public int? ShownCarDefaultRimIndex => Browser.CurrentCarAttributes?.defaultRimIndex;

    internal static PlayerInventory Inventory => PlayerInventory.Instance ?? throw new InvalidOperationException(
        "The garage needs the player inventory; start from the boot scene");

    T Part<T>() where T : Behaviour, new() => GetComponent<T>() ?? gameObject.AddComponent<T>();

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
        GarageCarBrowser browser = Browser;
        browser.carHolderScript ??= GetComponent<CarsHolder>();
        browser.rimsHolder ??= GetComponent<RimsHolder>();
        if (browser.CarCount == 0)
        {
            Log.Error("The garage has no cars to show");
            return;
        }
        browser.ShowCar(browser.StoredCarIndex());
        ShowCash(Inventory.GetCash());
        Settings.ApplyAudioPreferences();
        foreach (Text? score in GarageTopScoreText)
            SetText(score, Inventory.GetHighestScore().ToString(System.Globalization.CultureInfo.InvariantCulture));
        Settings.ApplyEffectSettings();
        Extras.ShowShareReward();
        Stats.StatsAnimations();
        Log.Info($"{ReadyMessage} {Time.realtimeSinceStartup:0.000} s after start");
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    public void SwitchRightSelection() => Browser.SwitchRightSelection();

    public void SwitchLeftSelection() => Browser.SwitchLeftSelection();

    /// <summary>Replaces the car on show with the car at the index.</summary>
    public void SpawnCar(int index) => Browser.SpawnCar(index);

    /// <summary>Back to the last owned car, one frame later.</summary>
    public void BUTTON_RevertSelectedCar() => Browser.RevertSelectedCar();

    public void PurchaseWithCoins() => Unlock.PurchaseWithCoins();

    public void PurchaseWithVideos() => Unlock.PurchaseWithVideos();

    public void PurchaseWithVideosSuccess() => Unlock.PurchaseWithVideosSuccess();

    public void PurchaseWithLink() => Unlock.PurchaseWithLink();

    public void PurchaseWithShare() => Unlock.PurchaseWithShare();

    public void CheckOrText() => Unlock.CheckOrText();

    /// <summary>Drive the car on show without the police.</summary>
    public void PlaySelectButton() => CameraMoves.PlaySelectButton();

    /// <summary>Drive the car on show with the police chase.</summary>
    public void PoliceSelectButton() => CameraMoves.PoliceSelectButton();

    public void ReturnFromTVToSelection() => CameraMoves.ReturnFromTVToSelection();

    public void MoveToCharacterSelection() => CameraMoves.MoveToCharacterSelection();

    public void BackToMainMenuPosition() => CameraMoves.BackToMainMenuPosition();

    public void MusicButtonToggle() => Settings.MusicButtonToggle();

    public void SoundsButtonToggle() => Settings.SoundsButtonToggle();

    public void ToggleMusic(bool mute) => Settings.ToggleMusic(mute);

    public void ToggleSounds(bool pause) => Settings.ToggleSounds(pause);

    public void PostProcessorEffectsToggle() => Settings.PostProcessorEffectsToggle();

    public void SlowMotionToggle(bool on) => Settings.SlowMotionToggle(on);

    public void LeaderboardButton() => Extras.LeaderboardButton();

    public void PrivacyPolicyButtonPressed() => Extras.PrivacyPolicyButtonPressed();

    public void InstagramButton() => Extras.InstagramButton();

    public void TwitterButton() => Extras.TwitterButton();

    public void ShareButtonForCash() => Extras.ShareButtonForCash();

    public void OtherButton() => Extras.OtherButton();

    public void RevereseOtherButtons() => Extras.RevereseOtherButtons();

    public void ShowCash(int cash) => SetText(CurrentCashText, cash.ToString(System.Globalization.CultureInfo.InvariantCulture));

    internal static void SetText(Text? label, string text)
    {
        if (Alive(label))
            label!.text = text;
    }

    internal static void SetShown(GameObject? target, bool shown)
    {
        if (Alive(target))
            target!.SetActive(shown);
    }

    internal static void SetShown(IEnumerable<GameObject?> targets, bool shown)
    {
        foreach (GameObject? target in targets)
            SetShown(target, shown);
    }
}
