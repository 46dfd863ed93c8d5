/*
 * Queues screenshot requests and serves them together in EndFrame, from a single read of the
 * screen. Each path is saved on its own, so a failed write is logged and the others still go
 * ahead. The queue is emptied afterwards whatever happened, so a failed request is not retried.
 */
using Countersteer.Engine.Hosting;

namespace Countersteer.Engine.Raylib;

using Raylib_cs;

/// <summary>Saves the finished frame (scene and UI) as PNG files at the end of the frames they were asked for.</summary>
internal sealed class ScreenshotSystem : EngineSystem, IScreenshotService
{
    private readonly List<string> pending = new();

    public void RequestScreenshot(string path) => pending.Add(path);

    /// <summary>Paths saved so far, in order.</summary>
    public List<string> Saved { get; } = new();

    public override void EndFrame()
    {
        // Reading the screen back is costly, so frames without a request stop here.
        if (pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (string path in pending) Save(image, path);
        }
        finally
        {
            // Runs even if a save throws something Save does not catch, so the native image is
            // released.
            Raylib.UnloadImage(image);
            pending.Clear();
        }
    }

    private void Save(Image image, string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            // ExportImage picks the format from the extension, so "shot.jpg" becomes
            // "shot.jpg.png". Saved receives this full path, not the one requested.
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) full += ".png";
            if (!Raylib.ExportImage(image, full))
            {
                Log.Error($"Screenshot {path} could not be written");
                return;
            }
            Saved.Add(full);
            Log.Info($"Screenshot saved to {full}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException
                                              or NotSupportedException)
        {
            Log.Error($"Screenshot {path} could not be written: {exception.Message}");
        }
    }
}
