using System.Security.Cryptography;

namespace Countersteer.Engine.Storage;

/// <summary>
/// The world's two stores, opened in its data folder on first use, and saved when they changed at the end of
/// every frame and when the world shuts down (quit).
/// </summary>
public sealed class StoreSystem : EngineSystem
{
    public const string PlainFileName = "settings.json";
    public const string EncryptedFileName = "protected.dat";

    PlainKeyValueStore? plain;
    EncryptedKeyValueStore? encrypted;

    public KeyValueStore Plain => plain ??= new PlainKeyValueStore(Path.Combine(Folder, PlainFileName));

    public KeyValueStore Encrypted => EncryptedStore;

    /// <summary>The encrypted store with what only it has: a set-aside file to offer back.</summary>
    public EncryptedKeyValueStore EncryptedStore => encrypted ??= OpenEncrypted();

    /// <summary>Everything opening the two stores found that the player should know, opening them if needed.</summary>
    public IReadOnlyList<string> Problems => [.. Plain.Problems, .. Encrypted.Problems, .. reported];

    readonly List<string> reported = new();

    /// <summary>Adds what a record kept in a store found when it was read (a side file, dropped values) to <see cref="Problems"/>.</summary>
    public void Report(string problem) => reported.Add(problem);

    string Folder => World.Settings.DataDirectory;

    /// <summary>
    /// Raised just before every save point (the end of every frame, quit): records kept outside the stores write
    /// themselves in here, so whatever a frame changed is on disk when the frame ends.
    /// </summary>
    public event Action? Saving;

    /// <summary>Saves whichever store changed.</summary>
    public void Save()
    {
        RaiseSaving();
        plain?.Save();
        encrypted?.Save();
    }

    public override void EndFrame() => Save();

    // One failing writer must not keep the stores (or the other writers) from saving.
    void RaiseSaving()
    {
        if (Saving is not { } writers)
            return;
        foreach (var writer in writers.GetInvocationList().Cast<Action>())
        {
            try
            {
                writer();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Writing a record before the save");
            }
        }
    }

    public override void Shutdown() => Save();

    EncryptedKeyValueStore OpenEncrypted()
    {
        var path = Path.Combine(Folder, EncryptedFileName);
        if (!StoreKey.TryResolve(Folder, Environment.GetEnvironmentVariable(StoreKey.EnvironmentVariable), out var key, out var problem))
            return EncryptedKeyValueStore.WithoutKey(path, problem);
        try
        {
            return new EncryptedKeyValueStore(path, key);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }
}
