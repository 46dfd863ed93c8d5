/*
 * Runs the game headless against an encrypted inventory, with the store key passed through an
 * environment variable, and reads the cash from the JSON summary it prints. Seal prepares
 * inventories directly with the storage classes, Run plays a short input script, and Cash picks
 * out the number that tells the stores apart: 10,000 or 7,500 for the real inventory, 20 for a
 * fresh one. The runs of a test share one data folder, so each sees what the one before it left on
 * disk.
 */
using System.Text.Json;
using Countersteer.Engine.Storage;
using Countersteer.Game.Data;

namespace Countersteer.App.Tests;

/// <summary>
/// A mistyped store key costs nothing: the run with the typo shows the problem and saves nothing over the
/// inventory, and the right key brings everything back. An inventory that an earlier game set aside is offered back.
/// </summary>
public sealed class StoreKeyTypoTests : IDisposable
{
    private const string Right = "correct horse battery";
    private const string Typo = "correct horse batetry";
    private readonly string data = AppProcess.ConsentedDataFolder("countersteer-typo-");

    public void Dispose() => Directory.Delete(data, recursive: true);

    private string Inventory => Path.Combine(data, StoreSystem.EncryptedFileName);

    [Fact]
    public void Right_key_then_a_typo_then_the_right_key_again_brings_the_progress_back()
    {
        Seal(Inventory, Right, cash: 10_000);
        Assert.Equal(10_000, Cash(Run(Right, "1.5 quit")));

        // The clicks change a setting during the run with the wrong key, so that it does more than
        // start and quit.
        JsonElement typo = Run(Typo, """
            1.5  ui click OkButton
            +0.3 ui click SettingsButton
            +0.3 ui click MusicButton
            +0.5 quit
            """, out string log);
        byte[] sealedBytes = File.ReadAllBytes(Inventory);

        // 20 is the starting cash: with the wrong key the game plays on a fresh inventory.
        Assert.Equal(20, Cash(typo));
        Assert.Contains("Told the player about the stores: protected.dat cannot be used: it does not open with this key", log);
        Assert.Equal(sealedBytes, File.ReadAllBytes(Inventory));
        Assert.DoesNotContain(Directory.GetFiles(data), f => f.Contains(".corrupt-"));
        // The 10,000 can only come from the inventory sealed at the start, so this shows that it
        // outlived the run with the typo.
        Assert.Equal(10_000, Cash(Run(Right, "1.5 quit")));
        Assert.Equal(10_000, new EncryptedKeyValueStore(Inventory, StoreKey.Resolve(data, Right)).GetInt(PlayerInventory.COINS_KEY));
    }

    [Fact]
    public void An_inventory_set_aside_by_an_earlier_typo_is_offered_back_and_restored_from_the_pop_up()
    {
        // What the old behaviour left: the real inventory kept aside, a fresh one with the starting cash in its place.
        Seal(Inventory + ".corrupt-20261224-100000", Right, cash: 7_500);
        // Seal writes both files within moments of each other; this makes the set-aside copy a day
        // older than the current inventory.
        File.SetLastWriteTimeUtc(Inventory + ".corrupt-20261224-100000", DateTime.UtcNow.AddDays(-1));
        Seal(Inventory, Right, cash: 20);

        JsonElement restored = Run(Right, """
            1.5  ui click RestoreButton
            +1.5 quit
            """, out string log);

        Assert.Contains("Offered back protected.dat.corrupt-20261224-100000", log);
        Assert.Equal(7_500, Cash(restored));
        // No restore is clicked this time, so the cash shows that the restored inventory was
        // stored and not just loaded.
        Assert.Equal(7_500, Cash(Run(Right, "1.5 quit")));
        // The store it replaced is kept too, never deleted.
        Assert.Equal(20, new EncryptedKeyValueStore(Assert.Single(Directory.GetFiles(data, "protected.dat.corrupt-*")),
            StoreKey.Resolve(data, Right)).GetInt(PlayerInventory.COINS_KEY));
    }

    /// <summary>
    /// The key is resolved from the folder and the setting together, so this must use the same data
    /// folder that the game is given.
    /// </summary>
    private void Seal(string path, string setting, int cash)
    {
        var store = new EncryptedKeyValueStore(path, StoreKey.Resolve(data, setting));
        store.SetInt(PlayerInventory.COINS_KEY, cash);
        store.Save();
    }

    private JsonElement Run(string key, string script) => Run(key, script, out _);

    private JsonElement Run(string key, string script, out string log)
    {
        string path = Path.Combine(data, "script.txt");
        File.WriteAllText(path, script);
        AppProcess.Result run = AppProcess.RunWith(new Dictionary<string, string?> { [StoreKey.EnvironmentVariable] = key },
            "--headless", "--input", path, "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Errors);
        log = run.Errors;
        using JsonDocument summary = JsonDocument.Parse(run.Output);
        Assert.True(summary.RootElement.GetProperty("errors").GetInt32() == 0, run.Errors);
        // The clone outlives the document, which is disposed on return; an element of a disposed
        // document can't be read.
        return summary.RootElement.Clone();
    }

    private static int Cash(JsonElement summary) => summary.GetProperty("cash").GetInt32();
}
