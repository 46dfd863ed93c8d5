namespace Countersteer.Engine.Hosting;

/// <summary>Saves the drawn frame as a PNG; only the window host has one.</summary>
public interface IScreenshotService
{
    void RequestScreenshot(string path);
}
