namespace Countersteer.Engine.Tests.Storage;

/// <summary>A fresh data folder per test, with a world whose log the test reads; both removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Directory.CreateDirectory(Path);
        World = new World(new WorldSettings { DataDirectory = Path });
        World.Log.WriteToConsole = false;
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cs-store-" + Guid.NewGuid().ToString("N"));

    public World World { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).OfType<string>().Order().ToArray();

    /// <summary>Everything logged so far, one line per entry.</summary>
    public string LogText => string.Join("\n", World.Log.Entries.Select(e => $"{e.Level}: {e.Message}"));

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process that is still closing may hold a file for a moment; the folder is temporary anyway.
        }
    }
}
