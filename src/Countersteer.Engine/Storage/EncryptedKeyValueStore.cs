using System.Security.Cryptography;

namespace Countersteer.Engine.Storage;

/// <summary>
/// A store whose whole record (keys and values) is sealed with AES-GCM, so nothing is readable on disk and any
/// change to the file, or a different key, is detected. File: magic, version, nonce, tag, ciphertext; the magic
/// and version are authenticated too.
/// </summary>
public sealed class EncryptedKeyValueStore : KeyValueStore
{
    public const int KeySize = 32;
    const int NonceSize = 12;
    const int TagSize = 16;
    const byte Version = 1;
    static ReadOnlySpan<byte> Magic => "CSKE"u8;
    static int HeaderSize => Magic.Length + 1;

    readonly byte[] key;

    public EncryptedKeyValueStore(string filePath, ReadOnlySpan<byte> key) : base(filePath)
    {
        if (key.Length != KeySize)
            throw new ArgumentException($"The store key must be {KeySize} bytes.", nameof(key));
        this.key = key.ToArray();
        Load();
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

    protected override bool TryDecode(byte[] file, out byte[] json, out string failure)
    {
        json = [];
        if (file.Length < HeaderSize + NonceSize + TagSize || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            failure = "it is not an encrypted store file";
            return false;
        }
        if (file[Magic.Length] != Version)
        {
            failure = $"it has the unknown format version {file[Magic.Length]}";
            return false;
        }
        var plain = new byte[Cipher(file).Length];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(Nonce(file), Cipher(file), Tag(file), plain, Header(file));
        }
        catch (AuthenticationTagMismatchException)
        {
            failure = "it failed authentication: it was altered or sealed with another key";
            return false;
        }
        json = plain;
        failure = "";
        return true;
    }

    static Span<byte> Header(byte[] file) => file.AsSpan(0, HeaderSize);

    static Span<byte> Nonce(byte[] file) => file.AsSpan(HeaderSize, NonceSize);

    static Span<byte> Tag(byte[] file) => file.AsSpan(HeaderSize + NonceSize, TagSize);

    static Span<byte> Cipher(byte[] file) => file.AsSpan(HeaderSize + NonceSize + TagSize);
}
