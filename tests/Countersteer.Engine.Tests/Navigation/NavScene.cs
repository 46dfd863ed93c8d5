using System.Numerics;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Navigation;

namespace Countersteer.Engine.Tests.Navigation;

/// <summary>Headless worlds whose scene carries a navigation mesh.</summary>
internal static class NavScene
{
    /// <param name="drawn">Runs the world as a window would, bodies shown between physics steps.</param>
    public static HeadlessHost Boot(NavMesh mesh, Action<SceneBuilder>? build = null, bool drawn = false)
    {
        var host = new HeadlessHost(world =>
        {
            world.Log.WriteToConsole = false;
            world.Scenes.Registry.Add("Map", -1, b =>
            {
                b.Create<NavMeshSurface>("NavMesh").mesh = mesh;
                build?.Invoke(b);
            });
            world.Scenes.Registry.Add("Empty", -1, _ => { });
        }, new WorldSettings { Headless = !drawn });
        host.Load("Map");
        return host;
    }

    public static NavMeshAgent Agent(SceneBuilder b, string name, Vector3 position, float speed = 4f)
    {
        NavMeshAgent agent = b.Create<NavMeshAgent>(name);
        agent.transform.position = position;
        agent.speed = speed;
        return agent;
    }

    /// <summary>A straight road along +z, 10 m wide, cut into pieces of 50 m.</summary>
    public static NavMesh Road(float length, float pieceLength = 50f)
    {
        var builder = new NavMeshBuilder();
        for (float z = 0; z < length; z += pieceLength)
            builder.AddPolygon(MeshShapes.Rect(-5, z, 5, MathF.Min(length, z + pieceLength)));
        return builder.Build();
    }

    /// <summary>Steps frames until the condition holds; false if it does not within the time.</summary>
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, double seconds, Action? eachFrame = null)
    {
        for (int frame = 0; frame < seconds / host.FrameTime; frame++)
        {
            if (condition())
                return true;
            host.Step();
            eachFrame?.Invoke();
        }
        return condition();
    }
}
