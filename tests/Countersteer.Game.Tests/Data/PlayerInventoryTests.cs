/*
 * Checks that PlayerInventory keeps the player's progress, settings and car choices in the
 * encrypted store, and that one inventory lives on across scene loads. A test runs a TestGame on
 * its own DataFolder, and booting the Preload scene creates the inventory that Instance returns.
 * Restart ends that game and starts another on the same folder, so a value read afterwards has
 * come from disk. Inventory and Stores reach the running game through static members, so they have
 * to be read while that game is alive.
 */
using System.Text;
using Countersteer.Engine;
using Countersteer.Engine.Storage;
using Countersteer.Game.Data;
using Countersteer.Game.Tests.Session;
using static Countersteer.Game.Data.PlayerInventory;

namespace Countersteer.Game.Tests.Data;

public sealed class PlayerInventoryTests : IDisposable
{
    /// <summary>
    /// Two cars, so that a test can write for one and check that the other's values stay untouched.
    /// </summary>
    const string Car = "Drifter(Clone)";
    const string OtherCar = "Hauler(Clone)";

    readonly DataFolder folder = new();
    TestGame game;

    public PlayerInventoryTests() => game = Run();

    public void Dispose()
    {
        // The game goes first, because it still uses files in the folder that is removed next.
        game.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Looked up at each use, because Restart replaces the instance; a reference kept from before
    /// would belong to the ended run.
    /// </summary>
    static PlayerInventory Inventory => PlayerInventory.Instance!;

    /// <summary>
    /// Starts a game on the shared folder. Preload and Garage each build an inventory, so loading
    /// Garage brings in a second one. The deleteAll flag goes to the Garage copy alone, so a boot
    /// into Preload leaves the stored data in place.
    /// </summary>
    TestGame Run(bool deleteAll = false)
    {
        var run = new TestGame(folder, scenes =>
        {
            scenes.Add("Preload", 0, b => b.Create<PlayerInventory>("Inventory"));
            scenes.Add("Garage", 1, b => b.Create<PlayerInventory>("Inventory").DeleteAll = deleteAll);
            scenes.Add("Showroom", -1, b => b.Create<Showroom>("Showroom"));
        });
        run.Boot("Preload");
        return run;
    }

    /// <summary>
    /// The old game must end before the new one starts, because both use the same folder and the
    /// same static stores.
    /// </summary>
    void Restart()
    {
        game.Dispose();
        game = Run();
    }

    /// <summary>The garage's browser, showing a car whose default rim is 2.</summary>
    sealed class Showroom : Behaviour, IShownCar
    {
        public int? ShownCarDefaultRimIndex => 2;
    }

    /// <summary>A write through the inventory, the key it must land under, and what a later run reads back.</summary>
    sealed record StoredValue(Action<PlayerInventory> Write, Func<PlayerInventory, object> Read, object Expected);

    /// <summary>
    /// Maps each stored key to its write, its read and the expected result. Cash starts at 20, so
    /// adding 55 gives 75. The first video request stores 3 and the update takes one, so a later
    /// request with default 9 still reads 2. Promo counts add up, 2 + 3 = 5. A paint channel of 0.5
    /// returns as 128/255 and alpha returns as 1. The reads that also ask for OtherCar show that a
    /// write stays with its own car.
    /// </summary>
    static readonly Dictionary<string, StoredValue> Values = new()
    {
        ["INV_SKENC"] = new(p => p.UpdateScore(900), p => p.GetHighestScore(), 900),
        ["INV_CKENC"] = new(p => p.UpdateCash(55), p => p.GetCash(), 75),
        ["INV_CVENC" + Car] = new(p => { p.GetRemainCarVideos(Car, 3); p.UpdateCarVideos(Car); },
            p => p.GetRemainCarVideos(Car, 9), 2),
        ["INV_CBENC" + Car] = new(p => p.BuyCar(Car), p => (p.IsCarBought(Car), p.IsCarBought(OtherCar)), (true, false)),
        ["INV_MUSICENC"] = new(p => p.SetMusicPrefs(0), p => p.GetMusicPrefs(), 0),
        ["INV_SOUNDENC"] = new(p => p.SetSoundPrefs(0), p => p.GetSoundsPrefs(), 0),
        ["INV_LKENC"] = new(p => p.SetLanguage(2), p => (p.GetLanguageSelected(), p.IsLanguageSelected()), (2, true)),
        ["INV_LCENC"] = new(p => p.SetLastSelectedCar(4), p => p.GetLastSelectedCar(), 4),
        ["INV_SCK"] = new(p => p.ShareRewardClaimed(), p => p.IsShareClaimed(), true),
        ["INV_PCENC1"] = new(p => { p.SetIncPromoCount(2); p.SetIncPromoCount(3); }, p => p.GetIncPromoCount(), 5),
        ["INV_HDENC"] = new(p => p.SetHDMode(1), p => p.GetHDMode(), 1),
        ["INV_SM"] = new(p => p.SetSlowMo(0), p => p.GetSlowMo(), 0),
        ["INV_FTT"] = new(p => p.SetFirstTime(), p => p.IsFirstTime(), 1),
        ["INV_RUENC"] = new(p => p.SetRateDone(), p => p.IsRateDisplayed(), true),
        [Car + "INV_CC"] = new(p => p.SetColor(new Color(1f, 0.5f, 0f, 0.25f), Car),
            p => (p.GetColor(Car), p.IsColorApplied(Car), p.IsColorApplied(OtherCar)),
            (new Color(1f, 128 / 255f, 0f, 1f), true, false)),
        [Car + "INV_CSS"] = new(p => p.SetCarSettings(CarSettings.Suspension, Car, 0.35f),
            p => (p.GetCarSettings(CarSettings.Suspension, Car), p.HasCarSettings(CarSettings.Suspension, Car),
                p.HasCarSettings(CarSettings.Camber, Car)), (0.35f, true, false)),
        [Car + "INV_CSC"] = new(p => p.SetCarSettings(CarSettings.Camber, Car, -2.5f),
            p => (p.GetCarSettings(CarSettings.Camber, Car), p.HasCarSettings(CarSettings.Camber, Car),
                p.GetCarSettings(CarSettings.Suspension, Car)), (-2.5f, true, 0f)),
        [Car + "INV_RIMS"] = new(p => p.SetCarRims(Car, 3), p => (p.GetCarRims(Car), p.GetCarRims(OtherCar)), (3, 0)),
        [Car + "INV_CM"] = new(p => p.SetColorMaterial(Car, 2),
            p => (p.GetColorMaterial(Car), p.IsMaterialSaved(Car), p.IsMaterialSaved(OtherCar)), (2, true, false)),
    };

    [Theory]
    [InlineData("INV_SKENC")]
    [InlineData("INV_CKENC")]
    [InlineData("INV_CVENC" + Car)]
    [InlineData("INV_CBENC" + Car)]
    [InlineData("INV_MUSICENC")]
    [InlineData("INV_SOUNDENC")]
    [InlineData("INV_LKENC")]
    [InlineData("INV_LCENC")]
    [InlineData("INV_SCK")]
    [InlineData("INV_PCENC1")]
    [InlineData("INV_HDENC")]
    [InlineData("INV_SM")]
    [InlineData("INV_FTT")]
    [InlineData("INV_RUENC")]
    [InlineData(Car + "INV_CC")]
    [InlineData(Car + "INV_CSS")]
    [InlineData(Car + "INV_CSC")]
    [InlineData(Car + "INV_RIMS")]
    [InlineData(Car + "INV_CM")]
    public void Each_value_comes_back_in_the_next_run_under_its_stored_key(string storedKey)
    {
        // Attribute arguments must be constants, so the theory passes just the key and finds the
        // actions here; a new entry in Values is not run until it also has an InlineData line.
        var value = Values[storedKey];
        // The key must be missing at first, or finding it after the restart would not prove that
        // this write made it.
        Assert.False(Stores.Encrypted.HasKey(storedKey));

        value.Write(Inventory);
        Restart();

        Assert.True(Stores.Encrypted.HasKey(storedKey));
        Assert.Equal(value.Expected, value.Read(Inventory));
    }

    [Fact]
    public void The_encrypted_file_holds_none_of_its_keys_or_values_in_the_clear()
    {
        foreach (var value in Values.Values)
            value.Write(Inventory);
        // Beats the 900 written from the table, so this longer number is the score that ends up in
        // the file.
        Inventory.UpdateScore(987654);
        Restart();
        Assert.Equal(987654, Inventory.GetHighestScore());
        // Ends the run so that the file is complete before its raw bytes are read. Dispose of the
        // test class calls this again, so TestGame has to accept a second Dispose.
        game.Dispose();

        var file = File.ReadAllBytes(folder.File(StoreSystem.EncryptedFileName));
        // Besides the keys, the list holds pieces of written values: the car name, the paint
        // FF8000, the score and the two car settings.
        string[] secrets = [.. Values.Keys, "INV_", "Drifter", "FF8000", "987654", "0.35", "-2.5", "ints", "floats"];
        foreach (var secret in secrets)
        {
            // Each text is searched for as UTF-8 and as UTF-16, since finding it in either form
            // would mean that it was stored readable.
            Assert.True(file.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)) < 0, $"'{secret}' is readable in the file");
            Assert.True(file.AsSpan().IndexOf(Encoding.Unicode.GetBytes(secret)) < 0, $"'{secret}' is readable as UTF-16");
        }
        // Nothing of the inventory went to the readable settings file either.
        var plain = folder.File(StoreSystem.PlainFileName);
        Assert.True(!File.Exists(plain) || !File.ReadAllText(plain).Contains("INV_"));
    }

    [Fact]
    public void A_new_player_has_the_starting_cash_and_the_default_settings()
    {
        // The two tuples are compared by position, so a value added or moved on one side needs the
        // same change on the other.
        Assert.Equal((20, 0, 1, 1, 1, 0, 0, false, 0, false, 0, 0, false),
            (Inventory.GetCash(), Inventory.GetHighestScore(), Inventory.GetMusicPrefs(), Inventory.GetSoundsPrefs(),
                Inventory.GetSlowMo(), Inventory.GetHDMode(), Inventory.GetLanguageSelected(),
                Inventory.IsLanguageSelected(), Inventory.IsFirstTime(), Inventory.IsCarBought(Car),
                Inventory.GetLastSelectedCar(), Inventory.GetIncPromoCount(), Inventory.IsShareClaimed()));
    }

    [Theory]
    [InlineData(-5, 15)]
    [InlineData(-30, -10)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Cash_changes_by_the_amount_without_a_lower_bound_and_never_wraps(int amount, int expected)
    {
        // From the starting 20, -5 gives 15 and -30 gives -10, while adding int.MaxValue would
        // overflow and stops at int.MaxValue instead.
        Assert.Equal(expected, Inventory.UpdateCash(amount));
        Assert.Equal(expected, Inventory.GetCash());
        Assert.Equal(expected >= 20, Inventory.CanBuy(20));
    }

    [Fact]
    public void Only_a_better_score_replaces_the_best()
    {
        Inventory.UpdateScore(500);
        Inventory.UpdateScore(499);
        Inventory.UpdateScore(500);
        Assert.Equal(500, Inventory.GetHighestScore());
        // 501 is the smallest score that has to replace 500; the lower and the equal one before it
        // leave 500 in place.
        Inventory.UpdateScore(501);
        Assert.Equal(501, Inventory.GetHighestScore());
    }

    [Fact]
    public void The_first_ask_for_a_cars_videos_stores_the_default_and_buying_tells_the_listeners()
    {
        Assert.Equal(3, Inventory.GetRemainCarVideos(Car, 3));
        // The first request has stored 3, so the different default is ignored.
        Assert.Equal(3, Inventory.GetRemainCarVideos(Car, 5));
        // A car with no stored count is taken as 0, so using one video gives -1. That is stored
        // too, which is why the default 5 on the next request has no effect.
        Assert.Equal(-1, Inventory.UpdateCarVideos(OtherCar));
        Assert.Equal(-1, Inventory.GetRemainCarVideos(OtherCar, 5));

        var bought = new List<string>();
        Inventory.CarPurchased += bought.Add;
        Inventory.BuyCar(Car);
        // One purchase gives one call, with the car's name as its argument.
        Assert.Equal([Car], bought);
        Assert.True(Inventory.IsCarBought(Car));
    }

    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "FF8000")]
    [InlineData(2f, -1f, 0.2f, 0f, "FF0033")]
    // Ties go to the even byte: 0.5 -> 0, 2.5 -> 2, 127.5 -> 128.
    [InlineData(0.5f / 255f, 2.5f / 255f, 0.5f, 1f, "000280")]
    public void A_paint_is_stored_as_six_upper_case_hex_digits_and_reads_back_opaque(float r, float g, float b, float a, string hex)
    {
        // Channels are clamped to 0..1 before they are scaled: 2 becomes FF and -1 becomes 00,
        // while 0.2 * 255 = 51 becomes 33. Alpha is not stored.
        Inventory.SetColor(new Color(r, g, b, a), Car);

        Assert.Equal(hex, Stores.Encrypted.GetString(Car + INV_COLOR));
        // The expected paint is decoded from the hex text, because rounding to bytes means that
        // the input 0.5 does not return exactly.
        Assert.True(TryHexToColor(hex, out var expected));
        Assert.Equal(expected, Inventory.GetColor(Car));
        Assert.Equal(1f, expected.a);
    }

    /// <summary>
    /// The cases are no entry at all, too few digits, letters outside the hex range, seven
    /// characters with a leading #, and six characters of which one is a sign.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("FF80")]
    [InlineData("GG8000")]
    [InlineData("#FF8000")]
    [InlineData("+F8000")]
    public void A_missing_or_broken_paint_reads_white_with_a_warning(string? stored)
    {
        if (stored is not null)
            Stores.Encrypted.SetString(Car + INV_COLOR, stored);

        Assert.Equal(Color.white, Inventory.GetColor(Car));
        Assert.False(TryHexToColor(stored, out _));
        // Both GetColor and TryHexToColor have met the bad text by now, yet the log holds a single
        // warning.
        Assert.Single(game.Logged(LogLevel.Warning));
    }

    [Fact]
    public void The_none_setting_reads_minus_one_and_stores_nothing()
    {
        // Stores a real value first, so that a stray write from the two calls below would show up
        // as a change from 0.2.
        Inventory.SetCarSettings(CarSettings.Suspension, Car, 0.2f);
        Inventory.SetCarSettings(CarSettings.none, Car, 0.9f);
        // A number other than the named settings is treated like none: it is not stored and reads
        // -1.
        Inventory.SetCarSettings((CarSettings)7, Car, 0.9f);

        Assert.Equal(-1f, Inventory.GetCarSettings(CarSettings.none, Car));
        Assert.Equal(-1f, Inventory.GetCarSettings((CarSettings)7, Car));
        Assert.False(Inventory.HasCarSettings(CarSettings.none, Car));
        Assert.Equal(0.2f, Inventory.GetCarSettings(CarSettings.Suspension, Car));
        Assert.False(Inventory.HasCarSettings(CarSettings.Camber, Car));
    }

    [Fact]
    public void A_car_without_stored_rims_gets_the_default_rim_of_the_car_the_garage_shows()
    {
        // No shown car exists in this scene, so the fallback is 0.
        Assert.Equal(0, Inventory.GetCarRims(Car));

        // Loaded additively, the Showroom joins the running scene and brings an IShownCar whose
        // default rim is 2.
        game.Load("Showroom", LoadSceneMode.Additive);
        Inventory.SetCarRims(OtherCar, 5);

        // Car has nothing stored and takes the shown car's 2, whereas OtherCar's stored 5 wins
        // over that default.
        Assert.Equal((2, 5), (Inventory.GetCarRims(Car), Inventory.GetCarRims(OtherCar)));
        Assert.Contains("Player Get Rims: " + Car, game.Logged(LogLevel.Info));
        Assert.Contains("Setting rim index for: " + OtherCar, game.Logged(LogLevel.Info));
    }

    [Fact]
    public void A_later_inventory_removes_itself_and_the_first_one_lives_on()
    {
        var first = Inventory;
        first.UpdateCash(10);
        // The cash could be read back from the store, so the health points are the better sign
        // that the same object survived.
        first.CurrentHealthPoints = 140;

        game.Load("Garage");
        game.Load("Preload");

        Assert.Same(first, PlayerInventory.Instance);
        // Both loads built another inventory, so a count of one means that each newcomer removed
        // itself.
        Assert.Single(EngineObject.FindObjectsOfType<PlayerInventory>());
        Assert.Equal((30, 140), (first.GetCash(), first.CurrentHealthPoints));
    }

    [Fact]
    public void DeleteAll_erases_the_store_even_on_a_copy_that_removes_itself()
    {
        Inventory.UpdateCash(10);
        Inventory.BuyCar(Car);
        game.Dispose();
        game = Run(deleteAll: true);
        var registered = Inventory;
        // 20 + 10 = 30 survived the restart, which shows that the boot itself erased nothing.
        Assert.Equal(30, registered.GetCash());

        game.Load("Garage");

        Assert.Same(registered, PlayerInventory.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<PlayerInventory>());
        // The registered inventory shows the starting values at once, with no restart, although it
        // was the short-lived copy that cleared the store.
        Assert.Equal((20, false), (registered.GetCash(), registered.IsCarBought(Car)));
    }
}
