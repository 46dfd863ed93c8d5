using Countersteer.Content.Cars;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Game.Data;
using Countersteer.Game.Session;

namespace Countersteer.Content.Tests.Maps;

/// <summary>
/// A headless game with all content on a fresh data folder. "Session" makes the session state and the inventory
/// as the boot scene and the garage would, so a test can choose a car and rims before it loads a map.
/// </summary>
internal sealed class MapRun : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-maps-").FullName;

    public MapRun()
    {
        Host = new HeadlessHost(world =>
        {
            ContentCatalog.Register(world);
            world.Scenes.Registry.Add("Session", -1, builder =>
            {
                builder.Create<SharedObject>(nameof(SharedObject));
                builder.Create<PlayerInventory>(nameof(PlayerInventory));
            });
        }, new WorldSettings { DataDirectory = folder, LanguageOverride = SystemLanguage.English });
        Host.Log.WriteToConsole = false;
        Host.Load("Session");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SharedObject Session => SharedObject.Instance!;

    public PlayerInventory Inventory => PlayerInventory.Instance!;

    public static string[] CarNames => CarCatalog.CarNames.ToArray();

    public static string[] RimNames => CarCatalog.RimNames.ToArray();

    /// <summary>Loads a map and runs its first frames.</summary>
    public ScenesController Load(string map, int frames = 2)
    {
        World.Enter();
        SceneManager.LoadScene(map, LoadSceneMode.Single);
        Host.RunFrames(frames);
        return ScenesController.Instance ?? throw new InvalidOperationException($"{map} has no scene controller");
    }

    public IEnumerable<string> Logged(LogLevel level) => World.Log.Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
