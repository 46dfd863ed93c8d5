/*
 * Plays the garage by script in two separate game processes that share one data folder, then opens
 * the stores itself to see what was kept. The first run buys a car and changes settings, and the
 * second clicks two of the toggles again. Purchases and toggles are read from the encrypted store,
 * the save record from the plain one. The raw bytes of the encrypted file are searched last, for
 * names and amounts that must not be legible.
 */
using System.Text;
using System.Text.Json;
using Countersteer.Engine.Storage;
using Countersteer.Game.Data;

namespace Countersteer.App.Tests;

/// <summary>What the player did in the garage is there again after the game process was closed and started again.</summary>
public sealed class GarageRestartTests : IDisposable
{
    private const string BoughtCar = "Sprig(Clone)";
    private readonly string data = Directory.CreateTempSubdirectory("countersteer-restart-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void A_bought_car_and_changed_settings_come_back_after_a_restart_and_stay_unreadable_on_disk()
    {
        // Cash from earlier runs; the game's own key (the key file or the environment) seals it.
        var seed = new EncryptedKeyValueStore(Path.Combine(data, StoreSystem.EncryptedFileName), StoreKey.Resolve(data));
        seed.SetInt(PlayerInventory.COINS_KEY, 10_000);
        // Must be on disk before the first run, which reads the cash in a process of its own.
        seed.Save();

        JsonElement first = Run("first.txt", """
            1.2  ui click ConsentAcceptButton
            +0.3 ui click NextButton
            +0.2 ui click BuyWithCoinsButton
            +0.2 ui click SettingsButton
            +0.3 ui click MusicButton
            +0.1 ui click SoundsButton
            +0.1 ui click SlowMoToggleEffect
            +0.1 ui click SettingsToggleEffects
            +0.1 ui click QualityHigh
            +0.1 ui click UsernameField
            +0.1 type Sideways
            +0.1 key tap Return
            +0.3 quit
            """);
        // One click on Next selects car 1, and 10,000 seeded less 4,000 left means the car cost
        // 6,000.
        Assert.Equal((1, 4_000), (first.GetProperty("car").GetInt32(), first.GetProperty("cash").GetInt32()));

        // The second run opens on the bought car with the cash left, and its toggles start from the stored values.
        JsonElement second = Run("second.txt", """
            1.5  ui click SettingsButton
            +0.3 ui click MusicButton
            +0.1 ui click SlowMoToggleEffect
            +0.3 quit
            """);
        Assert.Equal((1, 4_000, "Garage"), (second.GetProperty("car").GetInt32(), second.GetProperty("cash").GetInt32(),
            second.GetProperty("scene").GetString()));

        var inventory = new EncryptedKeyValueStore(Path.Combine(data, StoreSystem.EncryptedFileName), StoreKey.Resolve(data));
        Assert.Equal(1, inventory.GetInt(PlayerInventory.CAR_BOUGHT_KEY + BoughtCar));
        Assert.Equal(4_000, inventory.GetInt(PlayerInventory.COINS_KEY));
        Assert.Equal(1, inventory.GetInt(PlayerInventory.LAST_CAR_KEY));
        // Music and slow motion are clicked once in each run. Had the second run forgotten the
        // first, its click would have ended on the same value as the first run's click, not the
        // opposite one.
        Assert.Equal(1, inventory.GetInt(PlayerInventory.MUSIC_KEY));
        // The fallback of 1 keeps a missing key from passing as a stored 0.
        Assert.Equal(0, inventory.GetInt(PlayerInventory.SOUND_KEY, 1));
        Assert.Equal(1, inventory.GetInt(PlayerInventory.INV_SLOWMO));
        Assert.Equal(1, inventory.GetInt(PlayerInventory.HDMode));
        // The rims key is built on the bare car name, without the (Clone) ending that the bought
        // key carries.
        Assert.True(inventory.HasKey("Sprig" + PlayerInventory.INV_RIMS));

        var settings = new PlainKeyValueStore(Path.Combine(data, StoreSystem.PlainFileName));
        Assert.Equal(1, settings.GetInt("LastValidCarIndex"));
        using JsonDocument record = JsonDocument.Parse(settings.GetString("SaveData"));
        Assert.Equal(1, record.RootElement.GetProperty("qualityLevel").GetInt32());
        Assert.True(record.RootElement.GetProperty("finishedAutoGraphics").GetBoolean());
        // Checks just the typed part, so other text in the name does not matter.
        Assert.Contains("Sideways", record.RootElement.GetProperty("username").GetString());

        byte[] sealedBytes = File.ReadAllBytes(Path.Combine(data, StoreSystem.EncryptedFileName));
        foreach (string clear in new[] { PlayerInventory.COINS_KEY, PlayerInventory.CAR_BOUGHT_KEY, "INV_", BoughtCar, "Sprig", "4000" })
        {
            // Each word is sought both as UTF-8 and as UTF-16 bytes, as text could lie in the file
            // in either form.
            Assert.False(Contains(sealedBytes, Encoding.UTF8.GetBytes(clear)), $"'{clear}' is readable in the encrypted file");
            Assert.False(Contains(sealedBytes, Encoding.Unicode.GetBytes(clear)), $"'{clear}' is readable in the encrypted file");
        }
    }

    private JsonElement Run(string scriptName, string script)
    {
        string path = Path.Combine(data, scriptName);
        File.WriteAllText(path, script);
        AppProcess.Result run = AppProcess.Run("--headless", "--input", path, "--data-dir", data);
        // The game's error output serves as the failure message, so a missed click can be traced.
        Assert.True(run.ExitCode == 0, run.Errors);
        using JsonDocument summary = JsonDocument.Parse(run.Output);
        Assert.True(summary.RootElement.GetProperty("errors").GetInt32() == 0, run.Errors);
        // Cloned because the element would be unusable once its document is disposed on return.
        return summary.RootElement.Clone();
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
