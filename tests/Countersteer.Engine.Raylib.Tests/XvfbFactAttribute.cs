namespace Countersteer.Engine.Raylib.Tests;

/// <summary>A test that starts an X server of its own; skipped, saying why, where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (TestDisplay.NoXvfb is { } reason) Skip = reason;
    }
}
