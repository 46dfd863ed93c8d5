using System.Security.Cryptography;
using System.Text;

namespace Countersteer.Engine.Storage;

/// <summary>
/// The encrypted store's key: derived from the setting <see cref="EnvironmentVariable"/> when it is set, otherwise
/// a random key kept in <see cref="FileName"/> in the data folder, created at first run readable by the owner only.
/// The key is never logged.
/// </summary>
public static class StoreKey
{
    public const string EnvironmentVariable = "COUNTERSTEER_STORE_KEY";
    public const string FileName = "store.key";

    // Slows guessing of a weak setting against a copied store file; run once per start.
    const int DerivationRounds = 100_000;
    static readonly byte[] DerivationSalt = "Countersteer encrypted store key v1"u8.ToArray();

    /// <summary>The key for the data folder; throws <see cref="IOException"/> when the key file cannot be read or made.</summary>
    public static byte[] Resolve(string dataFolder) =>
        Resolve(dataFolder, Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>The key for the data folder and that setting (null or empty: the key file); throws <see cref="IOException"/> as above.</summary>
    public static byte[] Resolve(string dataFolder, string? setting) =>
        TryResolve(dataFolder, setting, out var key, out var problem) ? key : throw new IOException(problem);

    /// <summary>
    /// False, with a sentence for the player, when the key file exists but cannot be read or cannot be made: no
    /// stand-in key is handed out, as a store sealed with one could never be opened again.
    /// </summary>
    internal static bool TryResolve(string dataFolder, string? setting, out byte[] key, out string problem)
    {
        problem = "";
        if (!string.IsNullOrEmpty(setting))
        {
            key = Derive(setting);
            return true;
        }
        var path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        try
        {
            key = ReadExisting(path) ?? Create(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            key = [];
            problem = $"the key file {FileName} could not be {(File.Exists(path) ? "read" : "made")} ({e.Message})";
            Log.Error($"Could not use the store key file {FileName} ({e.Message}).");
            return false;
        }
    }

    internal static byte[] Derive(string setting) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(setting), DerivationSalt, DerivationRounds,
            HashAlgorithmName.SHA256, EncryptedKeyValueStore.KeySize);

    static byte[]? ReadExisting(string path)
    {
        if (!File.Exists(path))
            return null;
        var existing = File.ReadAllBytes(path);
        if (existing.Length != EncryptedKeyValueStore.KeySize)
        {
            BrokenFile.MoveAside(path, "it does not hold a key", "a new key is created and the encrypted store starts fresh");
            return null;
        }
        RestrictToOwner(path);
        return existing;
    }

    static byte[] Create(string path)
    {
        var key = RandomNumberGenerator.GetBytes(EncryptedKeyValueStore.KeySize);
        if (AtomicFile.TryCreate(path, key))
        {
            Log.Info($"Created the store key file {FileName}.");
            return key;
        }
        // Another process created it between our check and our write: use theirs.
        return File.ReadAllBytes(path);
    }

    static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~AtomicFile.OwnerOnly) == 0)
            return;
        File.SetUnixFileMode(path, AtomicFile.OwnerOnly);
        Log.Warning($"The store key file {FileName} was readable by others; restricted it to its owner.");
    }
}
