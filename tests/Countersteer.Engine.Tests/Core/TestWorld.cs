using Countersteer.Engine.Hosting;

namespace Countersteer.Engine.Tests.Core;

/// <summary>A headless host with one scene built by the test.</summary>
public static class TestWorld
{
    public static HeadlessHost Boot(Action<SceneBuilder> build, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        var host = new HeadlessHost(world => world.Scenes.Registry.Add("Test", -1, build), frameTime: frameTime);
        host.Load("Test");
        return host;
    }
}
