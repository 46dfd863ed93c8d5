using System.Diagnostics;

namespace Countersteer.Engine.Tests.Storage;

/// <summary>A real writer process killed at random moments, over and over, never leaves a file that cannot be read.</summary>
public sealed class StoreCrashTests : IDisposable
{
    const int Kills = 30;
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Encrypted)]
    public void Killing_the_writer_mid_write_never_leaves_an_unreadable_file(StoreKind kind)
    {
        var name = TestStores.FileName(kind);
        var path = folder.File(name);
        var random = new Random(Environment.TickCount);
        var killedWhileWriting = 0;
        var lastGeneration = 0;

        for (var i = 0; i < Kills; i++)
        {
            using (var writer = StartWriter(kind, path))
            {
                Thread.Sleep(random.Next(0, 40));
                writer.Kill(entireProcessTree: true);
                writer.WaitForExit();
            }
            if (File.Exists(path + ".tmp"))
                killedWhileWriting++;

            var store = TestStores.Open(kind, path);
            var generation = store.GetInt("generation");
            Assert.True(generation >= Math.Max(1, lastGeneration), $"kill {i}: generation {generation} after {lastGeneration}");
            for (var key = 0; key < StoreWriterProcess.Keys; key++)
                Assert.Equal(StoreWriterProcess.Value(generation, key), store.GetString("key" + key));
            Assert.DoesNotContain(folder.Names(), n => n.Contains(".corrupt-"));
            lastGeneration = generation;
        }
        // The writer spends most of its time between creating the temporary file and renaming it.
        Assert.True(killedWhileWriting > 0, "no kill landed inside a write");
    }

    static Process StartWriter(StoreKind kind, string path)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(StoreWriterProcess).Assembly.Location);
        start.ArgumentList.Add(StoreWriterProcess.Switch);
        start.ArgumentList.Add(kind.ToString());
        start.ArgumentList.Add(path);
        var writer = Process.Start(start) ?? throw new InvalidOperationException("The writer did not start.");
        var ready = writer.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(30)) || ready.Result != StoreWriterProcess.ReadyLine)
        {
            writer.Kill(entireProcessTree: true);
            throw new InvalidOperationException("The writer did not report its first save.");
        }
        return writer;
    }
}
