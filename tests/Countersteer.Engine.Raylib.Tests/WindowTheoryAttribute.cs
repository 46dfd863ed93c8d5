namespace Countersteer.Engine.Raylib.Tests;

/// <summary>A table of cases that each open a real window; skipped, saying why, where no X server can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (TestDisplay.Unavailable is { } reason) Skip = reason;
    }
}
