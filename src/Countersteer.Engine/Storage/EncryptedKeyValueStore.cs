using System.Security.Cryptography;
using System.Text.Json;

namespace Countersteer.Engine.Storage;

/// <summary>
/// A store whose whole record (keys and values) is sealed with AES-GCM, so nothing is readable on disk and any
/// change to the file, or a different key, is detected. File: magic, version, nonce, tag, ciphertext; the magic
/// and version are authenticated too. A file that fails authentication may be the player's real inventory under
/// another key (a mistyped setting): it is never set aside or written over; the store runs unsaved. Files set
/// aside earlier that open with this key are offered back (<see cref="Restorable"/>).
/// </summary>
public sealed class EncryptedKeyValueStore : KeyValueStore
{
    public const int KeySize = 32;
    const int NonceSize = 12;
    const int TagSize = 16;
    const byte Version = 1;
    const string DeclinedMarker = ".declined-";
    static ReadOnlySpan<byte> Magic => "CSKE"u8;
    static int HeaderSize => Magic.Length + 1;

    readonly byte[] key;

    public EncryptedKeyValueStore(string filePath, ReadOnlySpan<byte> key) : this(filePath, key, load: true)
    {
    }

    EncryptedKeyValueStore(string filePath, ReadOnlySpan<byte> key, bool load) : base(filePath)
    {
        if (key.Length != KeySize)
            throw new ArgumentException($"The store key must be {KeySize} bytes.", nameof(key));
        this.key = key.ToArray();
        if (!load)
            return;
        Load();
        Restorable = FindRestorable();
    }

    /// <summary>A store that is not opened because there is no key to open it with; it runs unsaved.</summary>
    internal static EncryptedKeyValueStore WithoutKey(string filePath, string reason)
    {
        var store = new EncryptedKeyValueStore(filePath, RandomNumberGenerator.GetBytes(KeySize), load: false);
        store.KeepUnsaved(reason);
        return store;
    }

    /// <summary>The newest file set aside beside this one that opens with this key; null when there is none.</summary>
    public SetAsideStore? Restorable { get; private set; }

    /// <summary>
    /// Puts the <see cref="Restorable"/> file back: the current file (if any) is kept aside in its place, and the
    /// store holds the restored record and saves normally from now on.
    /// </summary>
    public bool RestoreSetAside()
    {
        if (Restorable is not { } candidate || !TryRead(candidate.Path, out var record))
            return false;
        try
        {
            if (File.Exists(FilePath))
                File.Move(FilePath, BrokenFile.AsidePath(FilePath));
            File.Move(candidate.Path, FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not restore {candidate.FileName}: {e.Message}");
            return false;
        }
        Replace(record);
        Log.Warning($"Restored the store {Path.GetFileName(FilePath)} from {candidate.FileName}, as the player asked.");
        Restorable = FindRestorable();
        return true;
    }

    /// <summary>The player keeps the current store: the offered file is renamed so it is not offered again (it stays on disk).</summary>
    public void DeclineSetAside()
    {
        if (Restorable is not { } candidate)
            return;
        try
        {
            File.Move(candidate.Path, BrokenFile.AsidePath(FilePath, DeclinedMarker));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not put {candidate.FileName} away: {e.Message}");
        }
        Restorable = FindRestorable();
    }

    protected override byte[] Encode(byte[] json)
    {
        var file = new byte[HeaderSize + NonceSize + TagSize + json.Length];
        Magic.CopyTo(file);
        file[Magic.Length] = Version;
        RandomNumberGenerator.Fill(Nonce(file));
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(Nonce(file), json, Cipher(file), Tag(file), Header(file));
        return file;
    }

    protected override StoreFileState TryDecode(byte[] file, out byte[] json, out string failure)
    {
        json = [];
        if (file.Length < HeaderSize + NonceSize + TagSize || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            failure = "it is not an encrypted store file";
            return StoreFileState.Damaged;
        }
        if (file[Magic.Length] != Version)
        {
            failure = $"it has the unknown format version {file[Magic.Length]}";
            return StoreFileState.Unopenable;
        }
        var plain = new byte[Cipher(file).Length];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(Nonce(file), Cipher(file), Tag(file), plain, Header(file));
        }
        catch (AuthenticationTagMismatchException)
        {
            failure = "it does not open with this key: the key setting or key file differs from the one it was sealed with, or the file was altered";
            return StoreFileState.Unopenable;
        }
        json = plain;
        failure = "";
        return StoreFileState.Readable;
    }

    SetAsideStore? FindRestorable()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        if (!Directory.Exists(folder))
            return null;
        SetAsideStore? newest = null;
        foreach (var path in Directory.EnumerateFiles(folder, Path.GetFileName(FilePath) + BrokenFile.Marker + "*"))
        {
            if (!TryRead(path, out _))
                continue;
            var saved = File.GetLastWriteTimeUtc(path);
            if (newest is null || saved > newest.SavedAt)
                newest = new SetAsideStore(path, saved);
        }
        return newest;
    }

    bool TryRead(string path, out Dictionary<string, StoreValue> record)
    {
        record = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
                return false;
            if (TryDecode(File.ReadAllBytes(path), out var json, out _) != StoreFileState.Readable)
                return false;
            StoreRecord.Read(json, record);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return false;
        }
    }

    static Span<byte> Header(byte[] file) => file.AsSpan(0, HeaderSize);

    static Span<byte> Nonce(byte[] file) => file.AsSpan(HeaderSize, NonceSize);

    static Span<byte> Tag(byte[] file) => file.AsSpan(HeaderSize + NonceSize, TagSize);

    static Span<byte> Cipher(byte[] file) => file.AsSpan(HeaderSize + NonceSize + TagSize);
}
