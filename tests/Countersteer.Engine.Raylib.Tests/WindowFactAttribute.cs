namespace Countersteer.Engine.Raylib.Tests;

/// <summary>A test that opens a real window; skipped, saying why, only where no X server can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.Unavailable is { } reason) Skip = reason;
    }
}
