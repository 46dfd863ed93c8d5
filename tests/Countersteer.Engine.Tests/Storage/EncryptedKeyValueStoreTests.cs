using System.Text;
using Countersteer.Engine.Storage;

namespace Countersteer.Engine.Tests.Storage;

public sealed class EncryptedKeyValueStoreTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void No_key_or_value_is_readable_in_the_file()
    {
        var path = folder.File("protected.dat");
        var store = new EncryptedKeyValueStore(path, TestStores.Key);
        store.SetInt("INV_CKENC", 987654);
        store.SetFloat("RedCar(Clone)INV_CSS", 0.3125f);
        store.SetString("RedCar(Clone)INV_CC", "FF8000");
        store.Save();

        var file = File.ReadAllBytes(path);
        string[] secrets = ["INV_", "CKENC", "987654", "0.3125", "RedCar", "FF8000", "ints", "strings"];
        foreach (var secret in secrets)
        {
            Assert.False(Contains(file, Encoding.UTF8.GetBytes(secret)), secret + " in UTF-8");
            Assert.False(Contains(file, Encoding.Unicode.GetBytes(secret)), secret + " in UTF-16");
        }
        Assert.False(Contains(file, BitConverter.GetBytes(987654)), "the int's raw bytes");
    }

    [Fact]
    public void Every_save_uses_a_fresh_nonce()
    {
        var path = folder.File("protected.dat");
        var store = new EncryptedKeyValueStore(path, TestStores.Key);
        store.SetInt("INV_CKENC", 1);
        store.Save();
        var first = File.ReadAllBytes(path);
        store.SetInt("INV_CKENC", 1);
        store.Save();
        var second = File.ReadAllBytes(path);

        Assert.Equal(first.Length, second.Length);
        Assert.NotEqual(first.AsSpan(5, 12).ToArray(), second.AsSpan(5, 12).ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(64)]
    public void Keys_of_the_wrong_size_are_refused(int size) =>
        Assert.Throws<ArgumentException>(() => new EncryptedKeyValueStore(folder.File("protected.dat"), new byte[size]));

    static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
