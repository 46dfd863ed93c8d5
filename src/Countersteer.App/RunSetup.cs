using Countersteer.Content;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Storage;

namespace Countersteer.App;

/// <summary>What both hosts do before the first frame: settings, log, content, the first scene, the script.</summary>
public static class RunSetup
{
    /// <summary>Set to 1, the log also writes its debug lines (each traffic recycle, for one).</summary>
    public const string DebugLogVariable = "COUNTERSTEER_LOG_DEBUG";

    public static WorldSettings Settings(CommandLine options, bool headless) => new()
    {
        Headless = headless,
        DataDirectory = options.DataDirectory ?? WorldSettings.DefaultDataDirectory(),
        LanguageOverride = options.Language switch
        {
            "ar" => SystemLanguage.Arabic,
            "en" => SystemLanguage.English,
            "de" => SystemLanguage.German,
            "ja" => SystemLanguage.Japanese,
            _ => null,
        },
        QualityLevel = options.Quality ?? 2,
        QualityChosenForRun = options.Quality is not null,
    };

    /// <summary>
    /// Takes the run's data folder for this copy of the game; throws with a message for the player when another
    /// copy is using it, before anything (the log included) is written there.
    /// </summary>
    public static DataFolderLock LockDataFolder(WorldSettings settings) =>
        DataFolderLock.TryTake(settings.DataDirectory)
        ?? throw new IOException($"another copy of the game is using the data folder {settings.DataDirectory}; "
            + "close it first, or start this one with its own --data-dir");

    /// <summary>Opens the log file, registers the content and the summary fields. Returns the scene to boot.</summary>
    public static string Prepare(World world, CommandLine options)
    {
        Directory.CreateDirectory(world.Settings.DataDirectory);
        world.Log.WriteDebug = Environment.GetEnvironmentVariable(DebugLogVariable) == "1";
        world.Log.OpenFile(options.LogPath ?? Path.Combine(world.Settings.DataDirectory, "countersteer.log"));
        ContentCatalog.Register(world);
        if (options.Server is not null || options.HostForOthers)
            Game.Multiplayer.OnlineOptions.Current = new Game.Multiplayer.OnlineOptions(options.Server, options.HostForOthers);
        string scene = options.Bot ? Content.Scenes.BotScene.Name : options.Scene ?? ContentCatalog.BootScene;
        if (world.Scenes.Registry.Resolve(scene) is null)
            throw new ArgumentException($"Unknown scene '{CommandLine.Quoted(scene)}'. Known scenes: "
                + string.Join(", ", world.Scenes.Registry.All.Select(entry => entry.Name)));
        // Building a map leaves its scratch (mesh and collider lists, navigation build) in the heap; a player's run
        // hands those pages back to the system once, while the load already holds the screen.
        world.Scenes.SceneLoaded += (_, _) => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        world.Summary.Add("scene", () => world.Scenes.Active.name);
        world.Summary.Add("frames", () => world.Time.FrameCount);
        world.Summary.Add("seconds", () => Math.Round(world.Time.RealTime, 3));
        world.Summary.Add("errors", () => world.Log.Errors);
        world.Summary.Add("warnings", () => world.Log.Warnings);
        return scene;
    }

    /// <summary>The run's frame limit from --frames or --seconds at the given frame time; null runs until quit.</summary>
    public static int? FrameLimit(CommandLine options, float frameTime) =>
        options.Frames ?? (options.Seconds is { } seconds ? (int)Math.Ceiling(seconds / frameTime - 1e-6) : null);

    public static InputScript? LoadScript(CommandLine options) =>
        options.InputPath is null ? null : InputScript.Load(options.InputPath);
}
