namespace Countersteer.Engine.Raylib.Tests;

/// <summary>Window tests share one process-wide raylib window, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
