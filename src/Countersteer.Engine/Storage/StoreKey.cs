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

    public static byte[] Resolve(string dataFolder) =>
        Resolve(dataFolder, Environment.GetEnvironmentVariable(EnvironmentVariable));

    internal static byte[] Resolve(string dataFolder, string? setting) =>
        string.IsNullOrEmpty(setting)
            ? LoadOrCreate(Path.Combine(Path.GetFullPath(dataFolder), FileName))
            : Derive(setting);

    internal static byte[] Derive(string setting) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(setting), DerivationSalt, DerivationRounds,
            HashAlgorithmName.SHA256, EncryptedKeyValueStore.KeySize);

    static byte[] LoadOrCreate(string path)
    {
        try
        {
            return ReadExisting(path) ?? Create(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs; what it stores this run just cannot be read back by a later run.
            Log.Error($"Could not keep the store key file {FileName} ({e.Message}); using a key for this run only.");
            return RandomNumberGenerator.GetBytes(EncryptedKeyValueStore.KeySize);
        }
    }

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
