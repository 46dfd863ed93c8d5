namespace Countersteer.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Encrypted)]
    public void Every_kind_of_value_survives_a_reopen(StoreKind kind)
    {
        var path = folder.File(TestStores.FileName(kind));
        int[] ints = [0, 1, -1, int.MaxValue, int.MinValue];
        float[] floats = [0f, -0f, 0.1f, -123.456f, float.Epsilon, float.MaxValue, float.MinValue, float.NaN,
            float.PositiveInfinity, float.NegativeInfinity];
        string[] texts = ["", "plain", "quote \" back \\ slash", "line\nbreak\ttab", "مرحبا ドリフト Größe", "\u0000\u001f",
            new string('x', 100_000)];

        var store = TestStores.Open(kind, path);
        for (var i = 0; i < ints.Length; i++)
            store.SetInt("int" + i, ints[i]);
        for (var i = 0; i < floats.Length; i++)
            store.SetFloat("float" + i, floats[i]);
        for (var i = 0; i < texts.Length; i++)
            store.SetString("text" + i, texts[i]);
        store.SetString("", "empty key");
        store.SetInt("Car(Clone)INV_RIMS", 3);
        store.Save();

        var reopened = TestStores.Open(kind, path);
        for (var i = 0; i < ints.Length; i++)
            Assert.Equal(ints[i], reopened.GetInt("int" + i));
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("float" + i)));
        for (var i = 0; i < texts.Length; i++)
            Assert.Equal(texts[i], reopened.GetString("text" + i));
        Assert.Equal("empty key", reopened.GetString(""));
        Assert.Equal(3, reopened.GetInt("Car(Clone)INV_RIMS"));
        Assert.False(reopened.IsDirty);
    }

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Encrypted)]
    public void A_key_holds_one_kind_and_other_kinds_read_as_the_default(StoreKind kind)
    {
        var path = folder.File(TestStores.FileName(kind));
        var store = TestStores.Open(kind, path);
        store.SetInt("k", 5);
        store.SetString("k", "five");
        store.Save();

        var reopened = TestStores.Open(kind, path);
        Assert.True(reopened.HasKey("k"));
        Assert.Equal("five", reopened.GetString("k"));
        Assert.Equal(-1, reopened.GetInt("k", -1));
        Assert.Equal(2.5f, reopened.GetFloat("k", 2.5f));
        Assert.False(reopened.HasKey("missing"));
        Assert.Equal(20, reopened.GetInt("missing", 20));
        Assert.Equal("", reopened.GetString("missing"));
    }

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Encrypted)]
    public void Deletes_are_saved_like_sets(StoreKind kind)
    {
        var path = folder.File(TestStores.FileName(kind));
        var store = TestStores.Open(kind, path);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.Save();

        store.DeleteKey("a");
        store.Save();
        var afterDelete = TestStores.Open(kind, path);
        Assert.False(afterDelete.HasKey("a"));
        Assert.True(afterDelete.HasKey("b"));

        afterDelete.DeleteAll();
        afterDelete.Save();
        var afterDeleteAll = TestStores.Open(kind, path);
        Assert.False(afterDeleteAll.HasKey("b"));
        Assert.False(afterDeleteAll.HasKey("c"));
    }

    [Fact]
    public void Sets_stay_in_memory_until_a_save()
    {
        var path = folder.File("settings.json");
        var store = TestStores.Open(StoreKind.Plain, path);
        Assert.False(store.IsDirty);
        store.DeleteKey("never there");
        Assert.False(store.IsDirty);

        store.SetInt("PlayTimes", 1);
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(path));
        Assert.False(TestStores.Open(StoreKind.Plain, path).HasKey("PlayTimes"));

        store.Save();
        Assert.False(store.IsDirty);
        var written = File.GetLastWriteTimeUtc(path);
        File.SetLastWriteTimeUtc(path, written.AddHours(-1));
        store.Save();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(path));
        Assert.Equal(["settings.json"], folder.Names());
    }

    [Fact]
    public void A_failed_save_keeps_the_changes_and_succeeds_later()
    {
        var blocked = folder.File("blocked");
        File.WriteAllText(blocked, "a file where the store's folder should be");
        var store = TestStores.Open(StoreKind.Plain, Path.Combine(blocked, "settings.json"));
        store.SetInt("PlayTimes", 4);

        store.Save();
        store.Save();
        Assert.True(store.IsDirty);
        Assert.Single(folder.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("settings.json"));

        File.Delete(blocked);
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(4, TestStores.Open(StoreKind.Plain, Path.Combine(blocked, "settings.json")).GetInt("PlayTimes"));
    }

    [Fact]
    public void Store_files_are_readable_by_their_owner_only()
    {
        if (OperatingSystem.IsWindows())
            return;
        var path = folder.File("settings.json");
        var store = TestStores.Open(StoreKind.Plain, path);
        store.SetInt("x", 1);
        store.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
