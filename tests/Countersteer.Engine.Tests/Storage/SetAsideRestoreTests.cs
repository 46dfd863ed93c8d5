using Countersteer.Engine.Storage;

namespace Countersteer.Engine.Tests.Storage;

/// <summary>Stores set aside earlier that open with the current key are offered back, and restoring loses nothing.</summary>
public sealed class SetAsideRestoreTests : IDisposable
{
    static readonly byte[] Right = TestStores.Key;
    static readonly byte[] Typo = TestStores.Key.Reverse().ToArray();

    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    string Main => folder.File("protected.dat");

    void Seal(string path, byte[] key, int cash, DateTime savedAt)
    {
        File.Delete(Main + ".keep");
        var store = new EncryptedKeyValueStore(Main + ".keep", key);
        store.SetInt("INV_CKENC", cash);
        store.Save();
        File.Move(Main + ".keep", path, overwrite: true);
        File.SetLastWriteTimeUtc(path, savedAt);
    }

    [Fact]
    public void What_an_earlier_wrong_key_set_aside_is_offered_back_and_restored_over_the_store_sealed_with_the_typo()
    {
        // Left by the old behaviour: the real inventory set aside twice over, the typo key's store in its place.
        Seal(Main + ".corrupt-20261224-100000", Right, 5_000, new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc));
        Seal(Main + ".corrupt-20261224-090000", Right, 1_000, new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc));
        Seal(Main + ".corrupt-20261224-110000", Typo, 20, new DateTime(2026, 12, 24, 11, 0, 0, DateTimeKind.Utc));
        Seal(Main, Right, 20, new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc));

        var store = new EncryptedKeyValueStore(Main, Right);

        Assert.Equal(20, store.GetInt("INV_CKENC"));
        Assert.Equal("protected.dat.corrupt-20261224-100000", store.Restorable?.FileName);
        Assert.True(store.RestoreSetAside());
        Assert.Equal(5_000, store.GetInt("INV_CKENC"));
        Assert.Equal(5_000, new EncryptedKeyValueStore(Main, Right).GetInt("INV_CKENC"));
        // The store it replaced is kept aside too; the next newest that opens is offered after it.
        Assert.Equal(4, folder.Names().Count(n => n.StartsWith("protected.dat")));
        Assert.Equal(20, new EncryptedKeyValueStore(folder.File(store.Restorable!.FileName), Right).GetInt("INV_CKENC"));

        store.DeclineSetAside();
        Assert.Equal("protected.dat.corrupt-20261224-090000", store.Restorable?.FileName);
        store.DeclineSetAside();
        Assert.Null(store.Restorable);
        Assert.Null(new EncryptedKeyValueStore(Main, Right).Restorable);
        Assert.Equal(2, folder.Names().Count(n => n.Contains(".declined-")));
    }

    [Fact]
    public void A_store_that_does_not_open_can_be_replaced_by_a_set_aside_one_that_does()
    {
        Seal(Main + ".corrupt-20261224-100000", Right, 5_000, DateTime.UtcNow.AddHours(-2));
        Seal(Main, Typo, 20, DateTime.UtcNow.AddHours(-1));
        var typoBytes = File.ReadAllBytes(Main);

        var store = new EncryptedKeyValueStore(Main, Right);
        Assert.NotNull(store.NotSavedReason);
        Assert.True(store.RestoreSetAside());

        Assert.Null(store.NotSavedReason);
        store.SetInt("INV_CKENC", store.GetInt("INV_CKENC") + 300);
        store.Save();
        Assert.Equal(5_300, new EncryptedKeyValueStore(Main, Right).GetInt("INV_CKENC"));
        Assert.Equal(typoBytes, File.ReadAllBytes(folder.File(Assert.Single(folder.Names(), n => n.Contains(".corrupt-")))));
    }
}
