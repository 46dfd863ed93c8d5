using Countersteer.Engine.Storage;

namespace Countersteer.Engine.Tests.Storage;

public sealed class StoreKeyTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_setting_gives_a_stable_key_of_its_own_and_writes_no_key_file()
    {
        var first = StoreKey.Resolve(folder.Path, "correct horse");
        var again = StoreKey.Resolve(folder.Path, "correct horse");
        var other = StoreKey.Resolve(folder.Path, "correct horsf");

        Assert.Equal(EncryptedKeyValueStore.KeySize, first.Length);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Empty(folder.Names());
    }

    [Fact]
    public void Without_a_setting_a_random_owner_only_key_file_is_made_once_and_reused()
    {
        var first = StoreKey.Resolve(folder.Path, null);
        var again = StoreKey.Resolve(folder.Path, "");
        using var otherFolder = new TempFolder();
        var elsewhere = StoreKey.Resolve(otherFolder.Path, null);

        Assert.Equal(first, again);
        Assert.NotEqual(first, elsewhere);
        Assert.DoesNotContain(Convert.ToHexString(first), folder.LogText, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(Convert.ToBase64String(first), folder.LogText);
        Assert.Equal([StoreKey.FileName], folder.Names());
        Assert.Equal(first, File.ReadAllBytes(folder.File(StoreKey.FileName)));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File(StoreKey.FileName)));
    }

    [Fact]
    public void A_key_file_open_to_others_is_restricted()
    {
        if (OperatingSystem.IsWindows())
            return;
        var key = StoreKey.Resolve(folder.Path, null);
        var path = folder.File(StoreKey.FileName);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal(key, StoreKey.Resolve(folder.Path, null));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_broken_key_file_is_kept_aside_and_replaced()
    {
        var path = folder.File(StoreKey.FileName);
        File.WriteAllBytes(path, [1, 2, 3]);

        var key = StoreKey.Resolve(folder.Path, null);

        Assert.Equal(EncryptedKeyValueStore.KeySize, key.Length);
        Assert.Equal(key, File.ReadAllBytes(path));
        Assert.Single(folder.Names(), n => n.StartsWith(StoreKey.FileName + ".corrupt-"));
    }

    [Fact]
    public void A_store_sealed_with_the_key_file_opens_in_a_later_run()
    {
        var path = folder.File("protected.dat");
        var store = new EncryptedKeyValueStore(path, StoreKey.Resolve(folder.Path, null));
        store.SetInt("INV_SKENC", 77);
        store.Save();

        Assert.Equal(77, new EncryptedKeyValueStore(path, StoreKey.Resolve(folder.Path, null)).GetInt("INV_SKENC"));
    }
}
