/*
 * Compares the cost of saving the plain and encrypted stores with writing the same number of bytes
 * to a raw file. Run fills both stores with the same entries, saves the plain one to learn its
 * size, then times raw writes, full saves and the two ways of getting a key. All of it happens in
 * a temporary folder that is removed even when a step throws.
 */
using System.Diagnostics;
using Countersteer.Engine.Storage;

namespace Countersteer.Bench;

/// <summary>
/// Cost of one store save (a set, then <c>Save</c>: serialise, seal, write, flush to disk, rename), the work a
/// frame does at its end when the player's data changed. Baselines: the same bytes written with and without
/// the flush to disk.
/// </summary>
public sealed class StoreSaveBenchmark : IBenchmark
{
    public string Name => "store-save";

    public string Description => "one save of a player-sized store, plain and encrypted, against raw file writes";

    public void Run(string[] args)
    {
        // The fresh identifier gives each run a folder of its own, so deleting it recursively
        // touches nothing else.
        string folder = Path.Combine(Path.GetTempPath(), "cs-bench-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var plain = Fill(new PlainKeyValueStore(Path.Combine(folder, "settings.json")));
            var encrypted = Fill(new EncryptedKeyValueStore(Path.Combine(folder, "protected.dat"), new byte[EncryptedKeyValueStore.KeySize]));
            // Has to come before the read below, since the baselines write exactly the bytes this
            // save produces.
            plain.Save();
            byte[] bytes = File.ReadAllBytes(plain.FilePath);
            string raw = Path.Combine(folder, "raw.bin");

            // Shared by both save measurements and raised before each set, so every sample saves a
            // value that differs from the last.
            int counter = 0;
            Measure.Result write = Measure.Run(() => File.WriteAllBytes(raw, bytes), warmup: 20, samples: 300);
            Measure.Result flushed = Measure.Run(() =>
            {
                using var stream = new FileStream(raw, FileMode.Create, FileAccess.Write);
                stream.Write(bytes);
                // Asks the system to push its file buffers to the disk, the part that the plain
                // write above leaves out. This makes it the fair baseline for a save that flushes.
                stream.Flush(flushToDisk: true);
            }, warmup: 20, samples: 300);
            Measure.Result plainSave = Measure.Run(() => { plain.SetInt("INV_CKENC", ++counter); plain.Save(); }, warmup: 20, samples: 300);
            Measure.Result sealedSave = Measure.Run(() => { encrypted.SetInt("INV_CKENC", ++counter); encrypted.Save(); }, warmup: 20, samples: 300);
            var derive = Stopwatch.StartNew();
            // The folder is new, so this call has to make a key file. The environment variable is
            // set only afterwards, which turns the second call into the one that derives the key
            // from a setting.
            StoreKey.Resolve(folder);
            Environment.SetEnvironmentVariable(StoreKey.EnvironmentVariable, "a setting");
            var fromFile = derive.Elapsed.TotalMilliseconds;
            derive.Restart();
            StoreKey.Resolve(folder);
            var fromSetting = derive.Elapsed.TotalMilliseconds;

            Console.WriteLine($"store of {bytes.Length:N0} bytes ({Keys} keys)");
            Console.WriteLine($"raw write:               {write}");
            Console.WriteLine($"raw write + flush:       {flushed}");
            // Each ratio is against the step just below it: plain against raw with flush,
            // encrypted against plain. The second therefore shows what sealing alone adds.
            Console.WriteLine($"plain save:              {plainSave}  ({plainSave.MedianMs / flushed.MedianMs:F2}x raw write + flush)");
            Console.WriteLine($"encrypted save:          {sealedSave}  ({sealedSave.MedianMs / plainSave.MedianMs:F2}x plain save)");
            Console.WriteLine($"key from new key file:   {fromFile:F3} ms; key derived from the setting: {fromSetting:F3} ms (once per run)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    const int Cars = 12;
    const int Keys = 20 + Cars * 7;

    // About what the game keeps: settings and flags, per-car look and tuning, and the JSON save record.
    static KeyValueStore Fill(KeyValueStore store)
    {
        for (int i = 0; i < 20; i++) store.SetInt($"INV_SETTING{i}", i);
        for (int car = 0; car < Cars; car++)
        {
            // The car's name goes before or after the fixed part of each key, so the seven entries
            // of one car stay apart from those of the others: 12 cars give 84.
            string name = $"Car {car}(Clone)";
            store.SetInt("INV_CBENC" + name, 1);
            store.SetInt("INV_CVENC" + name, 3);
            store.SetString(name + "INV_CC", "FF8000");
            store.SetFloat(name + "INV_CSS", 0.25f);
            store.SetFloat(name + "INV_CSC", -2.5f);
            store.SetInt(name + "INV_RIMS", 4);
            store.SetInt(name + "INV_CM", 1);
        }
        // One long value among many short ones, so the size of the file depends on more than the
        // number of keys.
        store.SetString("SaveData", new string('x', 400));
        return store;
    }
}
