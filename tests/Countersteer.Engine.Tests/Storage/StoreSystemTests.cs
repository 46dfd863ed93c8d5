/*
 * Runs a headless host on a temporary data folder to check when the plain and encrypted stores
 * reach disk: at the end of each frame, at shutdown, and not at all when nothing uses them. Boot
 * starts each run on the same folder, so a second Boot within a test reads what the first one
 * left. Tests reach the stores through the static Stores, so each host is disposed before the next
 * one boots.
 */
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Storage;

namespace Countersteer.Engine.Tests.Storage;

public sealed class StoreSystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each test its own folder. Only
    /// the path is made here; the folder itself is not created.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "cs-stores-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A run that writes nothing may leave no folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    sealed class Counter : Behaviour
    {
        protected override void Update()
        {
            // Reads before it writes, so PlayTimes counts on from an earlier run, while INV_CKENC
            // is simply overwritten with the frame count.
            Stores.Plain.SetInt("PlayTimes", Stores.Plain.GetInt("PlayTimes") + 1);
            Stores.Encrypted.SetInt("INV_CKENC", Time.frameCount);
        }
    }

    HeadlessHost Boot(bool withCounter)
    {
        var host = new HeadlessHost(world => world.Scenes.Registry.Add("Test", -1, b =>
        {
            if (withCounter)
                b.Create<Counter>("counter");
        }), new WorldSettings { DataDirectory = folder });
        host.Log.WriteToConsole = false;
        host.Load("Test");
        return host;
    }

    [Fact]
    public void Changes_are_on_disk_at_the_end_of_each_frame_and_read_back_by_the_next_run()
    {
        using (var host = Boot(withCounter: true))
        {
            host.RunFrames(3);
            // New store objects read the files while the host is still running, so a save made
            // only at shutdown would fail here.
            var key = StoreKey.Resolve(folder, null);
            Assert.Equal(3, new PlainKeyValueStore(Path.Combine(folder, StoreSystem.PlainFileName)).GetInt("PlayTimes"));
            Assert.Equal(3, new EncryptedKeyValueStore(Path.Combine(folder, StoreSystem.EncryptedFileName), key).GetInt("INV_CKENC"));
        }
        using (var next = Boot(withCounter: false))
        {
            Assert.Equal(3, Stores.Plain.GetInt("PlayTimes"));
            Assert.Equal(3, Stores.Encrypted.GetInt("INV_CKENC"));
        }
    }

    [Fact]
    public void Changes_made_after_the_last_frame_are_saved_at_shutdown()
    {
        using (var host = Boot(withCounter: false))
        {
            host.Step();
            // No frame follows this change, so only disposing the host can save it.
            Stores.Plain.SetString("SaveData", "{}");
        }
        Assert.Equal("{}", new PlainKeyValueStore(Path.Combine(folder, StoreSystem.PlainFileName)).GetString("SaveData"));
    }

    [Fact]
    public void A_run_that_never_uses_the_stores_writes_nothing()
    {
        using (var host = Boot(withCounter: false))
            host.RunFrames(2);
        Assert.False(Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any());
    }

    [Fact]
    public void A_key_file_that_cannot_be_read_never_leads_to_a_store_sealed_with_another_key()
    {
        using (var host = Boot(withCounter: true))
            host.RunFrames(2);
        var sealedBytes = File.ReadAllBytes(Path.Combine(folder, StoreSystem.EncryptedFileName));

        // FileShare.None keeps the key file locked for the whole second run. The host is the inner
        // using and is disposed first, so its shutdown save also happens under the lock.
        using (new FileStream(Path.Combine(folder, StoreKey.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        using (var host = Boot(withCounter: true))
        {
            host.RunFrames(3);
            Assert.Contains(host.World.GetOrAddSystem<StoreSystem>().Problems, p => p.Contains("key file store.key could not be read"));
        }

        Assert.Equal(sealedBytes, File.ReadAllBytes(Path.Combine(folder, StoreSystem.EncryptedFileName)));
        using var next = Boot(withCounter: false);
        // With the lock gone, the first run's value of 2 must still decrypt.
        Assert.Equal(2, Stores.Encrypted.GetInt("INV_CKENC"));
    }
}
