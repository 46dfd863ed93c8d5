namespace Countersteer.Engine.Raylib.Tests;

/// <summary>Window tests share one window, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
