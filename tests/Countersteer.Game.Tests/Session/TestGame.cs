using Countersteer.Engine;
using Countersteer.Engine.Hosting;

namespace Countersteer.Game.Tests.Session;

/// <summary>
/// A headless world on a data folder that outlives it, so a test can end a run and start the next one on the
/// same files. The scene "Empty" is always registered; the log is captured and kept off the console.
/// </summary>
internal sealed class TestGame : IDisposable
{
    public TestGame(DataFolder folder, Action<SceneRegistry>? scenes = null, SystemLanguage language = SystemLanguage.English)
    {
        Host = new HeadlessHost(world =>
        {
            world.Scenes.Registry.Add("Empty", -1, _ => { });
            scenes?.Invoke(world.Scenes.Registry);
        }, new WorldSettings { DataDirectory = folder.Path, LanguageOverride = language });
        Host.Log.WriteToConsole = false;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Scene Boot(string scene)
    {
        var loaded = Host.Load(scene);
        Host.Step();
        return loaded;
    }

    /// <summary>Queues a load and steps until it happened and the new objects had their first frame.</summary>
    public void Load(string scene, LoadSceneMode mode = LoadSceneMode.Single)
    {
        SceneManager.LoadScene(scene, mode);
        Host.RunFrames(2);
    }

    public bool IsLoaded(string scene) => World.Scenes.LoadedScenes.Any(s => s.name == scene);

    public string ActiveScene => World.Scenes.Active.name;

    /// <summary>Steps frames until the condition holds, for work done on other threads; false after that many seconds of waiting.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 2)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public IEnumerable<string> Logged(LogLevel level) =>
        World.Log.Entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>Ends the run as a player closing the game does.</summary>
    public void Quit()
    {
        World.NotifyApplication(ApplicationEvent.Quit);
        Dispose();
    }

    public void Dispose() => Host.Dispose();
}
