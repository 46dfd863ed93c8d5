using Countersteer.Engine.Storage;

namespace Countersteer.Engine.Tests.Storage;

/// <summary>Files that cannot be used are kept aside, the store starts empty and later saves work.</summary>
public sealed class StoreRecoveryTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<StoreKind, string> Damage => new()
    {
        { StoreKind.Plain, "garbage" },
        { StoreKind.Plain, "truncated" },
        { StoreKind.Plain, "wrong shape" },
        { StoreKind.Plain, "empty" },
        { StoreKind.Encrypted, "garbage" },
        { StoreKind.Encrypted, "truncated" },
        { StoreKind.Encrypted, "empty" },
        { StoreKind.Encrypted, "flipped ciphertext bit" },
        { StoreKind.Encrypted, "flipped tag bit" },
        { StoreKind.Encrypted, "flipped nonce bit" },
        { StoreKind.Encrypted, "altered version" },
        { StoreKind.Encrypted, "extra byte" },
        { StoreKind.Encrypted, "wrong key" },
        { StoreKind.Encrypted, "plain file" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(StoreKind kind, string damage)
    {
        var name = TestStores.FileName(kind);
        var path = folder.File(name);
        var original = TestStores.Open(kind, path);
        original.SetInt("INV_CKENC", 1234);
        original.SetString("username", "Driver");
        original.Save();
        var damaged = Damaged(File.ReadAllBytes(path), damage);
        File.WriteAllBytes(path, damaged);

        var key = damage == "wrong key" ? TestStores.Key.Reverse().ToArray() : null;
        var reopened = TestStores.Open(kind, path, key);

        Assert.False(reopened.HasKey("INV_CKENC"));
        Assert.False(reopened.HasKey("username"));
        var names = folder.Names();
        var aside = Assert.Single(names, n => n != name);
        Assert.Matches(@"^" + name.Replace(".", @"\.") + @"\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(aside)));
        Assert.DoesNotContain(name, names);

        var warning = Assert.Single(folder.World.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(name, warning.Message);
        Assert.Contains(aside, warning.Message);
        foreach (var secret in new[] { "INV_CKENC", "1234", "Driver" })
            Assert.DoesNotContain(secret, folder.LogText);

        reopened.SetInt("INV_CKENC", 20);
        reopened.Save();
        Assert.Equal(20, TestStores.Open(kind, path, key).GetInt("INV_CKENC"));
    }

    [Fact]
    public void Several_damaged_files_in_one_second_are_all_kept()
    {
        var path = folder.File("settings.json");
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(path, "{ not json " + i);
            _ = new PlainKeyValueStore(path);
        }
        Assert.Equal(3, folder.Names().Count(n => n.Contains(".corrupt-")));
    }

    [Fact]
    public void A_hand_edited_plain_file_with_a_byte_order_mark_and_missing_maps_reads()
    {
        var path = folder.File("settings.json");
        File.WriteAllText(path, "{\"ints\":{\"PlayTimes\":3},\"strings\":null,\"extra\":[1,2]}", new System.Text.UTF8Encoding(true));

        var store = new PlainKeyValueStore(path);

        Assert.Equal(3, store.GetInt("PlayTimes"));
        Assert.Equal(["settings.json"], folder.Names());
    }

    static byte[] Damaged(byte[] file, string damage)
    {
        var copy = file.ToArray();
        switch (damage)
        {
            case "garbage": return "\u0001\u0002 definitely not a store"u8.ToArray();
            case "truncated": return file[..(file.Length / 2)];
            case "wrong shape": return "{\"ints\":{\"a\":\"text where a number belongs\"}}"u8.ToArray();
            case "empty": return [];
            case "flipped ciphertext bit": copy[^1] ^= 0x01; return copy;
            case "flipped tag bit": copy[5 + 12] ^= 0x80; return copy;
            case "flipped nonce bit": copy[5] ^= 0x01; return copy;
            case "altered version": copy[4] = 2; return copy;
            case "extra byte": return [.. file, 0];
            case "wrong key": return copy;
            case "plain file": return "{\"ints\":{\"INV_CKENC\":999999}}"u8.ToArray();
            default: throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }
}
