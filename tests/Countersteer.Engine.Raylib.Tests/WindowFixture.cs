using System.Numerics;
using Countersteer.Content;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Raylib.Tests;

/// <summary>
/// One window for all window tests: opening and closing many windows in one process is not reliable with every
/// X server, so the tests share this one and load their own scenes into it.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("countersteer-window-").FullName;
    private WindowHost? host;

    /// <summary>The panel scene's dynamic mesh, replaced each time the scene is loaded.</summary>
    public Mesh Panel { get; private set; } = null!;

    public WindowHost Host
    {
        get
        {
            if (host is not null) return host;
            TestDisplay.Ensure();
            host = new WindowHost(Register, new WorldSettings { QualityLevel = 2, DataDirectory = dataDirectory, LanguageOverride = SystemLanguage.English });
            host.World.Log.WriteToConsole = false;
            // A returning player: the garage tests are not held by the first start's consent panel.
            host.World.Enter();
            Storage.Stores.Plain.SetInt(Game.Services.ConsentPanel.ConsentKey, 1);
            return host;
        }
    }

    private void Register(World world)
    {
        ContentCatalog.Register(world);
        world.Scenes.Registry.Add("Panel", -1, builder =>
        {
            var camera = builder.Create<Camera>("Camera");
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.black;
            RenderSettings.ambientSkyColor = RenderSettings.ambientGroundColor = Color.white;
            RenderSettings.fog = false;
            Panel = new MeshBuilder().AddQuad(new(-3, -1, 5), new(-3, 1, 5), new(-1, 1, 5), new(-1, -1, 5)).ToMesh("Panel");
            Panel.MarkDynamic();
            var quad = builder.Create("Quad");
            quad.AddComponent<MeshFilter>().sharedMesh = Panel;
            quad.AddComponent<MeshRenderer>().sharedMaterial = new Material { glossiness = 0f };
        });
    }

    /// <summary>Draws the frame and saves it; the path is unique to the process and the name.</summary>
    public Picture Shot(string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"countersteer-{name}-{Environment.ProcessId}.png");
        Host.RequestScreenshot(path);
        Host.Step();
        return new Picture(path);
    }

    /// <summary>A screenshot that is also kept as artifacts/screenshots/NAME.png in the repository, for people to look at.</summary>
    public Picture Artifact(string prefix, string name, Action<string> report)
    {
        Picture picture = Shot(prefix + "-" + name);
        string path = Path.Combine(ScreenshotFolder(), name + ".png");
        File.Copy(Path.Combine(Path.GetTempPath(), $"countersteer-{prefix}-{name}-{Environment.ProcessId}.png"), path, overwrite: true);
        report($"saved {path}");
        return picture;
    }

    /// <summary>The repository's artifacts/screenshots folder (made when missing).</summary>
    public static string ScreenshotFolder()
    {
        string root = AppContext.BaseDirectory;
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Countersteer.slnx"))) continue;
            root = dir.FullName;
            break;
        }
        return Directory.CreateDirectory(Path.Combine(root, "artifacts", "screenshots")).FullName;
    }

    public static Vector2 Pixel(Vector3 screen) => new(screen.X, screen.Y);

    public void Dispose()
    {
        host?.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }
}
