using Countersteer.Content.Scenes;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Storage;
using Countersteer.Game.Services;

namespace Countersteer.Content.Tests.Garage;

/// <summary>
/// The game booted headless (from its boot scene unless told otherwise) on a data folder of its own, with small stand-in maps at the
/// build indices the real maps have not taken yet. Input goes through input-script lines.
/// </summary>
internal sealed class GarageRun : IDisposable
{
    public const int FirstMapIndex = 2, MapCount = 3;

    /// <param name="language">The device language the run pretends; null leaves it to the stored choice (or the machine).</param>
    /// <param name="startScene">The scene the run starts in, as the command line's --scene does.</param>
    /// <param name="consented">The player answered the consent panel at an earlier start, so it does not ask.</param>
    public GarageRun(string dataFolder, SystemLanguage? language = SystemLanguage.English, string startScene = PreloadScene.Name,
        bool consented = true)
    {
        Host = new HeadlessHost(world =>
        {
            ContentCatalog.Register(world);
            for (int index = FirstMapIndex; index < FirstMapIndex + MapCount; index++)
            {
                if (world.Scenes.Registry.Find(index) is null)
                    world.Scenes.Registry.Add($"Test Map {index}", index, builder => builder.Create("Map Ground"));
            }
        }, new WorldSettings { DataDirectory = dataFolder, LanguageOverride = language });
        Host.Log.WriteToConsole = false;
        if (consented) Stores.Plain.SetInt(ConsentPanel.ConsentKey, 1);
        Host.Load(startScene);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string ActiveScene => World.Scenes.Active.name;

    public bool IsLoaded(string scene) => World.Scenes.LoadedScenes.Any(s => s.name == scene);

    /// <summary>Plays one script line now and lets the click land.</summary>
    public void Click(string objectName)
    {
        Host.Play(InputScript.Parse($"{World.Time.RealTime:0.####} ui click {objectName}"));
        Host.RunFrames(3);
    }

    public void Run(double seconds) => Host.RunSeconds(seconds);

    public int Errors => World.Log.Errors;

    public IEnumerable<string> ErrorLines => World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>Ends the run as a player closing the game does.</summary>
    public void Quit()
    {
        World.NotifyApplication(ApplicationEvent.Quit);
        Dispose();
    }

    public void Dispose() => Host.Dispose();
}
