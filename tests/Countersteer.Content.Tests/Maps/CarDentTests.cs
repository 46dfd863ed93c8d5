using System.Numerics;
using Countersteer.Content.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Damage;
using Countersteer.Game.Session;

namespace Countersteer.Content.Tests.Maps;

[Collection(MapCollection.Name)]
public sealed class CarDentTests : IDisposable
{
    readonly MapRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_players_car_dents_and_scuffs_where_it_hits_the_barrier_and_nowhere_else()
    {
        ScenesController controller = run.Load("Highway");
        run.Host.RunSeconds(0.5);
        run.Host.TapKey(KeyCode.E);
        GameObject car = controller.tempCar!;
        // Driven nose first into the right-hand barrier from across the road.
        car.transform.SetPositionAndRotation(new Vector3(-HighwayMap.HalfWidth + 4f, 0.05f, 100f), Quat.Euler(0f, 90f, 0f));
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(20f, 0f, 0f);
        run.Host.KeyDown(KeyCode.W);
        run.Host.RunSeconds(2.5);
        run.Host.KeyUp(KeyCode.W);

        VisualDeformationSystem deformation = car.GetComponent<VisualDeformationSystem>()!;
        Assert.True(deformation.hasBeenDamaged, "no dent");
        VisualDamageData shell = deformation.damageDatas.Single(part => part.filter!.gameObject.name == "Shell");
        Vector3[] intact = shell.normalMesh!.vertices, now = shell.filter!.mesh!.vertices;
        Color[] colors = shell.filter.mesh.colors;
        float length = intact.Max(v => v.Z) - intact.Min(v => v.Z);
        int frontMoved = 0, rearMoved = 0;
        for (int i = 0; i < now.Length; i++)
        {
            bool moved = Vector3.Distance(intact[i], now[i]) > 0.005f && colors[i].g < 0.99f;
            if (moved && intact[i].Z > length / 4f) frontMoved++;
            if (moved && intact[i].Z < -length / 4f) rearMoved++;
        }
        Assert.True(frontMoved > 0, "the nose did not dent");
        Assert.Equal(0, rearMoved);
        // The template's own mesh stays intact for the next copy.
        Assert.NotSame(shell.normalMesh, shell.filter.mesh);
        Assert.Empty(run.Logged(LogLevel.Error));
    }
}
