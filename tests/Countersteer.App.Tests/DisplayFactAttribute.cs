namespace Countersteer.App.Tests;

/// <summary>A test of the game in a window: skipped where no X display is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no X display to open the game's window on";
    }
}
