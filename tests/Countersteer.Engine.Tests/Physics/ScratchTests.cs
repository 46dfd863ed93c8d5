/*
 * Drops a 10 kg box from y = 3 and writes its height, speed and sleep state every 0.2 s for 3 s;
 * it asserts nothing, so only an exception fails it.
 */
using System.Numerics;
using Countersteer.Engine.Physics;
using Xunit.Abstractions;

namespace Countersteer.Engine.Tests.Physics;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Falling()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box(new Vector3(0, 3, 0), Vector3.One, 10);
        for (int i = 0; i < 15; i++)
        {
            scene.Seconds(0.2f);
            output.WriteLine($"t={i * 0.2f:F1} y={box.transform.position.Y:F4} v={box.velocity.Y:F3} sleeping={box.IsSleeping()}");
        }
    }
}
