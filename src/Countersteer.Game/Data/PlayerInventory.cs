using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Game.Driving;

namespace Countersteer.Game.Data;

/// <summary>
/// The player's cash, best score, bought cars, per-car look and tuning, and a few settings, all in the encrypted
/// store: every read goes to the store and every write goes straight to it. Per-car keys join a key text and the
/// car's name; the two families put the name on opposite sides. The key texts are the stored form and must never
/// change. The look and set-up are kept under the car's id (<see cref="CarId"/>); earlier versions kept them under
/// the copy's name (id + "(Clone)"), which is read while no value is stored under the id.
/// </summary>
public sealed partial class PlayerInventory : Behaviour
{
    public const string SCORE_KEY = "INV_SKENC";
    public const string COINS_KEY = "INV_CKENC";
    /// <summary>Key text + car name.</summary>
    public const string CAR_VIDEOS_KEY = "INV_CVENC";
    /// <summary>Key text + car name.</summary>
    public const string CAR_BOUGHT_KEY = "INV_CBENC";
    public const string MUSIC_KEY = "INV_MUSICENC";
    public const string SOUND_KEY = "INV_SOUNDENC";
    public const string LANG_KEY = "INV_LKENC";
    public const string LAST_CAR_KEY = "INV_LCENC";
    public const string SHARE_CLAIMED_KEY = "INV_SCK";
    public const string PROMO_COUNT = "INV_PCENC1";
    public const string HDMode = "INV_HDENC";
    public const string INV_SLOWMO = "INV_SM";
    public const string INV_FIRSTTIME = "INV_FTT";
    /// <summary>Car name + key text, as are the six below.</summary>
    public const string INV_COLOR = "INV_CC";
    public const string INV_CAR_SETTING_SUSPENSION = "INV_CSS";
    public const string INV_CAR_SETTING_CAMBER = "INV_CSC";
    public const string INV_RIMS = "INV_RIMS";
    public const string INV_COLOR_MATERIAL = "INV_CM";
    public const string INV_METALLIC = "INV_CMT";
    public const string INV_GLOSSINESS = "INV_CGL";
    public const string INV_RIM_BOUGHT = "INV_RB";
    // Reserved: earlier versions may have stored them.
    public const string GIFT_KEY = "INV_GKENC";
    public const string TUTORIAL_KEY = "INV_TKENC";
    public const string TUTORIAL_COINS_KEY = "INV_TCKENC";
    public const string RATE_US = "INV_RUENC";

    static readonly SingletonSlot<PlayerInventory> instance = new();
    static readonly Color Unpainted = Color.white;

    /// <summary>Erases the whole encrypted store at creation (a debug switch set per scene).</summary>
    public bool DeleteAll;

    /// <summary>Cash of a player who has none stored yet.</summary>
    public const int DefaultInitialCoins = 20;
    public int InitialCoins = DefaultInitialCoins;

    /// <summary>Health points of the car chosen in the garage; not stored.</summary>
    public int CurrentHealthPoints;

    /// <summary>HUD colour of the car chosen in the garage; not stored.</summary>
    public Color CurrentHUDColor;

    /// <summary>The registered inventory; null until the first one is created.</summary>
    public static PlayerInventory? Instance => instance.Instance;

    /// <summary>Raised with the car name after a car is stored as bought (for the purchase analytics).</summary>
    public event Action<string>? CarPurchased;

    static KeyValueStore Store => Stores.Encrypted;

    protected override void Awake()
    {
        if (DeleteAll)
        {
            Store.DeleteAll();
            Log.Warning("DeleteAll is set: erased the whole inventory store.");
        }
        if (!instance.Claim(this)) return;
        World.Current.Summary.Add("cash", () => Instance?.GetCash());
        World.Current.Summary.Add("level", () => SaveDataManager.LoadedRecord?.level);
        World.Current.Summary.Add("driftPoints", () => SaveDataManager.LoadedRecord?.driftPoints);
    }

    protected override void Start()
    {
        if (Instance == this)
            DontDestroyOnLoad(gameObject);
    }

    // Cash and score

    /// <summary>Adds the amount (negative to spend) to the cash and returns the new cash. There is no lower bound.</summary>
    public int UpdateCash(int amount)
    {
        var cash = Add(GetCash(), amount);
        Store.SetInt(COINS_KEY, cash);
        Log.Info("UpdateCash");
        return cash;
    }

    public int GetCash() => Store.GetInt(COINS_KEY, InitialCoins);

    public bool CanBuy(int price) => GetCash() >= price;

    /// <summary>Keeps the score only when it beats the best.</summary>
    public void UpdateScore(int score)
    {
        if (score > GetHighestScore())
            Store.SetInt(SCORE_KEY, score);
    }

    public int GetHighestScore() => Store.GetInt(SCORE_KEY);

    // Cars

    public void BuyCar(string carName)
    {
        Store.SetInt(CAR_BOUGHT_KEY + carName, 1);
        CarPurchased?.Invoke(carName);
    }

    public bool IsCarBought(string carName) => Store.GetInt(CAR_BOUGHT_KEY + carName) == 1;

    /// <summary>The videos still to watch to unlock the car; the first ask stores the default count.</summary>
    public int GetRemainCarVideos(string carName, int defaultCount)
    {
        var key = CAR_VIDEOS_KEY + carName;
        if (Store.HasKey(key))
            return Store.GetInt(key);
        Store.SetInt(key, defaultCount);
        return defaultCount;
    }

    public int UpdateCarVideos(string carName)
    {
        var key = CAR_VIDEOS_KEY + carName;
        var remaining = Add(Store.GetInt(key), -1);
        Store.SetInt(key, remaining);
        return remaining;
    }

    public int GetLastSelectedCar() => Store.GetInt(LAST_CAR_KEY);

    public void SetLastSelectedCar(int index) => Store.SetInt(LAST_CAR_KEY, index);

    // Settings and one-time flags

    public int GetLanguageSelected() => Store.GetInt(LANG_KEY);

    public void SetLanguage(int index) => Store.SetInt(LANG_KEY, index);

    public bool IsLanguageSelected() => Store.HasKey(LANG_KEY);

    public int GetSoundsPrefs() => Switch(SOUND_KEY, 1, "sound setting");

    public void SetSoundPrefs(int value) => Store.SetInt(SOUND_KEY, value);

    public int GetMusicPrefs() => Switch(MUSIC_KEY, 1, "music setting");

    public void SetMusicPrefs(int value) => Store.SetInt(MUSIC_KEY, value);

    public int GetHDMode() => Switch(HDMode, 0, "visual effects setting");

    public void SetHDMode(int value) => Store.SetInt(HDMode, value);

    public int GetSlowMo() => Switch(INV_SLOWMO, 1, "slow motion setting");

    public void SetSlowMo(int value) => Store.SetInt(INV_SLOWMO, value);

    public void ShareRewardClaimed() => Store.SetInt(SHARE_CLAIMED_KEY, 1);

    public bool IsShareClaimed() => Store.GetInt(SHARE_CLAIMED_KEY) == 1;

    public void SetIncPromoCount(int amount) => Store.SetInt(PROMO_COUNT, Add(GetIncPromoCount(), amount));

    public int GetIncPromoCount() => Store.GetInt(PROMO_COUNT);

    public void SetFirstTime() => Store.SetInt(INV_FIRSTTIME, 1);

    /// <summary>0 until a first start has been recorded.</summary>
    public int IsFirstTime() => Store.GetInt(INV_FIRSTTIME);

    public void SetRateDone() => Store.SetInt(RATE_US, 1);

    public bool IsRateDisplayed() => Store.GetInt(RATE_US) != 0;

    // Per-car look and tuning

    /// <summary>Stores the paint as RRGGBB; alpha is not kept.</summary>
    public void SetColor(Color color, string carName) => Store.SetString(carName + INV_COLOR, ColorToHex(color.ToColor32()));

    /// <summary>The stored paint with alpha 1. Ask <see cref="IsColorApplied"/> first: a car without one reads white.</summary>
    public Color GetColor(string carName)
    {
        var key = CarKey(carName, INV_COLOR);
        if (Store.HasKey(key))
            return HexToColor(Store.GetString(key));
        Log.Warning($"No paint is stored for {carName}; using white.");
        return Unpainted;
    }

    public bool IsColorApplied(string carName) => Store.HasKey(CarKey(carName, INV_COLOR));

    public void SetColorMaterial(string carName, int index) => Store.SetInt(carName + INV_COLOR_MATERIAL, index);

    public int GetColorMaterial(string carName) => Store.GetInt(CarKey(carName, INV_COLOR_MATERIAL));

    public bool IsMaterialSaved(string carName) => Store.HasKey(CarKey(carName, INV_COLOR_MATERIAL));

    /// <summary>Stores the suspension or camber; <see cref="CarSettings.none"/> stores nothing.</summary>
    public void SetCarSettings(CarSettings setting, string carName, float value)
    {
        if (SettingText(setting) is { } text)
            Store.SetFloat(carName + text, value);
    }

    /// <summary>The stored suspension or camber (0 when absent); -1 for <see cref="CarSettings.none"/>.</summary>
    public float GetCarSettings(CarSettings setting, string carName) =>
        SettingText(setting) is { } text ? Store.GetFloat(CarKey(carName, text)) : -1f;

    public bool HasCarSettings(CarSettings setting, string carName) =>
        SettingText(setting) is { } text && Store.HasKey(CarKey(carName, text));

    public void SetCarRims(string carName, int rimIndex)
    {
        Log.Info("Setting rim index for: " + carName);
        Store.SetInt(carName + INV_RIMS, rimIndex);
    }

    /// <summary>
    /// The stored rim index; without one, the default rim of the car the garage shows (whichever car was asked
    /// for), or 0 outside the garage. The caller checks it against its rim list.
    /// </summary>
    public int GetCarRims(string carName)
    {
        Log.Info("Player Get Rims: " + carName);
        var key = CarKey(carName, INV_RIMS);
        if (Store.HasKey(key))
            return Store.GetInt(key);
        return FindObjectOfType<IShownCar>()?.ShownCarDefaultRimIndex ?? 0;
    }

    /// <summary>RRGGBB in upper-case hexadecimal, no leading mark; alpha is dropped.</summary>
    public static string ColorToHex(Color32 color) =>
        color.r.ToString("X2", CultureInfo.InvariantCulture) + color.g.ToString("X2", CultureInfo.InvariantCulture)
        + color.b.ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>Reads RRGGBB (alpha 1); a text that is not six hexadecimal digits reads white, with a warning.</summary>
    public static Color HexToColor(string text)
    {
        if (TryHexToColor(text, out var color))
            return color;
        Log.Warning("A stored paint is not an RRGGBB colour; using white.");
        return Unpainted;
    }

    /// <summary>Reads RRGGBB (alpha 1); false for anything that is not exactly six hexadecimal digits.</summary>
    public static bool TryHexToColor(string? text, out Color color)
    {
        color = Unpainted;
        if (text is not { Length: 6 })
            return false;
        Span<byte> channels = stackalloc byte[3];
        for (var i = 0; i < 3; i++)
        {
            if (!byte.TryParse(text.AsSpan(i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out channels[i]))
                return false;
        }
        color = new Color(channels[0] / 255f, channels[1] / 255f, channels[2] / 255f, 1f);
        return true;
    }

    static string? SettingText(CarSettings setting) => setting switch
    {
        CarSettings.Suspension => INV_CAR_SETTING_SUSPENSION,
        CarSettings.Camber => INV_CAR_SETTING_CAMBER,
        _ => null,
    };

    // The key a per-car value is read from: the car's own, or the one an earlier version wrote under the copy's
    // name while the car has none of its own yet. Writes always go to the car's own key.
    static string CarKey(string carName, string keyText)
    {
        var key = carName + keyText;
        var earlier = carName + CarId.CopySuffix + keyText;
        return !Store.HasKey(key) && Store.HasKey(earlier) ? earlier : key;
    }

    // An on/off setting: 1 or 0; anything else reads as its default.
    static int Switch(string key, int fallback, string what) => StoredNumber.InRange(Store.GetInt(key, fallback), 0, 1, fallback, what);

    // Stored counts stop at the ends of the range instead of wrapping around.
    static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
