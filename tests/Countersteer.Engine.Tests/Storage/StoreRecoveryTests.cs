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
        { StoreKind.Plain, "empty" },
        { StoreKind.Encrypted, "garbage" },
        { StoreKind.Encrypted, "cut inside the header" },
        { StoreKind.Encrypted, "empty" },
        { StoreKind.Encrypted, "plain file" },
    };

    // Each of these may be the player's real inventory that this run cannot open (another key, a newer format).
    public static TheoryData<string> Unopenable => new()
    {
        "wrong key", "truncated", "flipped ciphertext bit", "flipped tag bit", "flipped nonce bit", "altered version", "extra byte",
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

    [Theory]
    [MemberData(nameof(Unopenable))]
    public void A_file_that_does_not_open_with_this_key_is_left_alone_and_nothing_is_written_over_it(string damage)
    {
        var path = folder.File("protected.dat");
        var original = new EncryptedKeyValueStore(path, TestStores.Key);
        original.SetInt("INV_CKENC", 1234);
        original.Save();
        var damaged = Damaged(File.ReadAllBytes(path), damage);
        File.WriteAllBytes(path, damaged);
        var key = damage == "wrong key" ? TestStores.Key.Reverse().ToArray() : TestStores.Key;

        var reopened = new EncryptedKeyValueStore(path, key);
        reopened.SetInt("INV_CKENC", 20);
        reopened.Save();

        Assert.NotNull(reopened.NotSavedReason);
        Assert.Contains(reopened.Problems, p => p.Contains("protected.dat") && p.Contains("not saved"));
        Assert.Equal(damaged, File.ReadAllBytes(path));
        Assert.Equal(["protected.dat"], folder.Names());
        if (damage == "wrong key")
            Assert.Equal(1234, new EncryptedKeyValueStore(path, TestStores.Key).GetInt("INV_CKENC"));

        // The player may still choose to start over: the file is kept aside and the new store saves.
        reopened.StartFresh();
        reopened.SetInt("INV_CKENC", 30);
        reopened.Save();
        Assert.Equal(30, new EncryptedKeyValueStore(path, key).GetInt("INV_CKENC"));
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(Assert.Single(folder.Names(), n => n.Contains(".corrupt-")))));
    }

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Encrypted)]
    public void A_file_that_cannot_be_read_is_left_alone_and_the_store_runs_unsaved(StoreKind kind)
    {
        var name = TestStores.FileName(kind);
        var path = folder.File(name);
        var original = TestStores.Open(kind, path);
        original.SetString("username", "Driver");
        original.Save();
        var bytes = File.ReadAllBytes(path);

        KeyValueStore reopened;
        // Another process holding the file exclusively makes every read fail, even for root.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            reopened = TestStores.Open(kind, path);
        reopened.SetString("username", "Player_0001");
        reopened.Save();

        Assert.Contains("could not be read", reopened.NotSavedReason);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal("Driver", TestStores.Open(kind, path).GetString("username"));
        Assert.Equal([name], folder.Names());
    }

    [Fact]
    public void One_value_of_the_wrong_kind_is_dropped_and_every_other_value_kept()
    {
        var path = folder.File("settings.json");
        const string text = """
            {"ints":{"LastValidCarIndex":"two","PlayTimes":3,"Huge":1e40},
             "floats":{"Volume":0.5,"Tuned":"NaN","Bad":[1]},
             "strings":{"SaveData":"{\"username\":\"Driver\"}","Wrong":7}}
            """;
        File.WriteAllText(path, text);

        var store = new PlainKeyValueStore(path);

        Assert.Equal((3, 0.5f, "{\"username\":\"Driver\"}"), (store.GetInt("PlayTimes"), store.GetFloat("Volume"), store.GetString("SaveData")));
        Assert.True(float.IsNaN(store.GetFloat("Tuned")));
        Assert.False(store.HasKey("LastValidCarIndex") || store.HasKey("Huge") || store.HasKey("Bad") || store.HasKey("Wrong"));
        var problem = Assert.Single(store.Problems);
        Assert.Contains("4 values of the wrong kind dropped", problem);
        var copy = Assert.Single(folder.Names(), n => n.Contains(".corrupt-"));
        Assert.Contains(copy, problem);
        Assert.Equal(text, File.ReadAllText(folder.File(copy)));
    }

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Encrypted)]
    public void An_oversized_file_is_kept_aside_without_being_read(StoreKind kind)
    {
        var name = TestStores.FileName(kind);
        using (var file = File.Create(folder.File(name)))
            file.SetLength(KeyValueStore.MaxFileBytes + 1);

        var store = TestStores.Open(kind, folder.File(name));

        Assert.Contains(store.Problems, p => p.Contains("far more than a store holds"));
        Assert.Single(folder.Names(), n => n.StartsWith(name + ".corrupt-"));
        Assert.Null(store.NotSavedReason);
    }

    static byte[] Damaged(byte[] file, string damage)
    {
        var copy = file.ToArray();
        switch (damage)
        {
            case "garbage": return "\u0001\u0002 definitely not a store"u8.ToArray();
            case "truncated": return file[..(file.Length / 2)];
            case "cut inside the header": return file[..20];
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
