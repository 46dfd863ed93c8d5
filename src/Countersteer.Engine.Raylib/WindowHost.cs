using System.Diagnostics;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Raylib.Audio;
using Countersteer.Engine.Raylib.Drawing;
using Countersteer.Engine.Raylib.Ui;

namespace Countersteer.Engine.Raylib;

using Raylib_cs;

/// <summary>
/// Runs a world in a real window: reads the devices, steps the frame loop at the real frame time, draws the
/// scene through the render system, then the UI over it (and whatever window systems are added later), saves
/// screenshots, and presents. 1280x720 and resizable by default, F11 toggles full screen, vsync on, the frame
/// rate capped by <see cref="Application.targetFrameRate"/>.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly DeviceInput devices = new();
    private readonly ScreenshotSystem screenshots;
    private readonly SceneRenderer renderer;
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly StatsOverlay stats;
    private readonly FrameProfile profile = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private InputScriptPlayer? script;
    private double lastFrame;
    private int appliedFrameRate = int.MinValue;
    private bool fullScreen;
    private bool disposed;

    /// <summary>Null when a window can be opened here, otherwise a sentence saying why not.</summary>
    public static string? DisplayProblem() => DisplayCheck.Problem();

    /// <summary>Opens the window. Check <see cref="DisplayProblem"/> first: without a display this throws.</summary>
    /// <param name="register">Registers the scenes and templates the run may load.</param>
    /// <param name="vsync">Waits for the display's refresh; benchmarks turn it off to see the real frame time.</param>
    public WindowHost(Action<World>? register = null, WorldSettings? settings = null, int width = 1280, int height = 720,
        string title = "Countersteer", bool vsync = true)
    {
        settings ??= new WorldSettings();
        settings.Headless = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (vsync ? ConfigFlags.VSyncHint : 0));
        if (DisplayCheck.WhileConnected(() => Raylib.InitWindow(width, height, title)) is { } problem)
            throw new InvalidOperationException(problem);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened");
        // Escape belongs to the game (pause menus), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);

        World = new World(settings);
        UpdateScreenSize();
        TextureCache.Shared = textures;
        renderer = World.AddSystem(new SceneRenderer(meshes, textures, profile));
        World.AddSystem(new UiDrawSystem(profile));
        stats = new StatsOverlay(renderer);
        World.AddSystem(stats);
        screenshots = World.AddSystem(new ScreenshotSystem());
        Audio = new RaylibAudioOutput(World);
        Audio.Start();
        register?.Invoke(World);
    }

    public World World { get; }

    /// <summary>The sound device; silent (with one warning) where there is none.</summary>
    public RaylibAudioOutput Audio { get; }

    /// <summary>Shows frame time, draw calls and object counts in a corner; F3 toggles it.</summary>
    public bool ShowStats
    {
        get => stats.Visible;
        set => stats.Visible = value;
    }

    public int Frames => World.Time.FrameCount;

    /// <summary>Draws and triangles of the last frame, and its passes' times when those are switched on.</summary>
    internal FrameProfile Profile => profile;

    /// <summary>
    /// When set, each frame moves the world on by this many seconds instead of the time it really took, so a
    /// benchmark draws the same frames however fast the machine is.
    /// </summary>
    public float? FixedFrameTime { get; set; }

    public bool ScriptFinished => script?.Finished ?? true;

    /// <summary>Screenshots written so far (full paths).</summary>
    public IReadOnlyList<string> SavedScreenshots => screenshots.Saved;

    public Scene Load(string sceneNameOrIndex) => World.LoadFirstScene(sceneNameOrIndex);

    public void Play(InputScript inputScript) => script = new InputScriptPlayer(inputScript, World);

    /// <summary>Saves the end of the current (or next) frame to a PNG file.</summary>
    public void RequestScreenshot(string path) => screenshots.RequestScreenshot(path);

    /// <summary>One frame; false once the window was closed or the game asked to quit.</summary>
    public bool Step()
    {
        if (Raylib.WindowShouldClose() || World.QuitRequested) return false;
        World.Enter();
        double now = clock.Elapsed.TotalSeconds;
        float delta = FixedFrameTime ?? (lastFrame == 0 ? 1f / 60f : (float)Math.Min(now - lastFrame, 0.25));
        lastFrame = now;

        ApplyFrameRate();
        ApplyFullScreen();
        UpdateScreenSize();
        devices.Read(World);
        script?.BeforeFrame(World.Time.RealTime);
        Draw2D.ResetFrame();
        profile.BeginFrame();
        Raylib.BeginDrawing();
        World.Frame(delta);
        Raylib.EndDrawing();
        profile.Mark("present");
        Audio.Update();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) ShowStats = !ShowStats;
        return !World.QuitRequested;
    }

    /// <summary>
    /// Runs until the window closes, the game quits, <paramref name="frameLimit"/> frames have run, or a script
    /// without a limit has finished. <paramref name="finalScreenshot"/> saves the last frame drawn.
    /// </summary>
    public void Run(int? frameLimit = null, string? finalScreenshot = null)
    {
        while (frameLimit is null || Frames < frameLimit)
        {
            bool last = frameLimit is { } limit && Frames == limit - 1;
            if (last && finalScreenshot is not null) RequestScreenshot(finalScreenshot);
            if (!Step()) break;
            if (frameLimit is null && script is not null && ScriptFinished) break;
        }
        // Stopped early (quit, script end): the frame on screen is drawn once more to be saved.
        if (finalScreenshot is not null && !SavedScreenshots.Contains(Path.GetFullPath(finalScreenshot))
            && !Raylib.WindowShouldClose())
        {
            RequestScreenshot(finalScreenshot);
            Raylib.BeginDrawing();
            World.Frame(0f);
            Raylib.EndDrawing();
        }
        World.NotifyApplication(ApplicationEvent.Quit);
    }

    private void ApplyFrameRate()
    {
        int wanted = World.Settings.TargetFrameRate;
        if (wanted == appliedFrameRate) return;
        appliedFrameRate = wanted;
        Raylib.SetTargetFPS(wanted > 0 ? wanted : 0);
    }

    private void ApplyFullScreen()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) World.Settings.FullScreen = !World.Settings.FullScreen;
        if (World.Settings.FullScreen == fullScreen) return;
        fullScreen = World.Settings.FullScreen;
        Raylib.ToggleBorderlessWindowed();
    }

    private void UpdateScreenSize()
    {
        World.Settings.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        World.Settings.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.Dispose();
        Audio.Stop();
        renderer.Dispose();
        meshes.Dispose();
        textures.Dispose();
        stats.Dispose();
        devices.Dispose();
        if (TextureCache.Shared == textures) TextureCache.Shared = null;
        Raylib.CloseWindow();
    }
}
