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
    public void The_players_car_dents_and_scuffs_when_it_hits_the_barrier_hard_and_leaves_its_plain_shape()
    {
        ScenesController controller = run.Load("Highway");
        run.Host.RunSeconds(0.5);
        run.Host.TapKey(KeyCode.E);
        run.Host.RunSeconds(1.2);
        GameObject car = controller.tempCar!;
        // A clear road: traffic crossing the car's path would dent it elsewhere.
        foreach (GameObject traffic in GameObject.FindGameObjectsWithTag("Traffic")) traffic.SetActive(false);
        // Driven nose first into the right-hand barrier from across the road.
        car.transform.SetPositionAndRotation(new Vector3(-HighwayMap.HalfWidth + 4f, 0.05f, 100f), Quat.Euler(0f, 90f, 0f));
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(35f, 0f, 0f);
        VisualDeformationSystem deformation = car.GetComponent<VisualDeformationSystem>()!;
        // Undented, every part is drawn from its plain shape.
        Assert.All(deformation.damageDatas, part => Assert.NotNull(part.rnd!.farMesh));
        run.Host.KeyDown(KeyCode.W);
        Assert.True(run.Host.RunUntil(() => deformation.hasBeenDamaged, 5), "no dent");
        run.Host.KeyUp(KeyCode.W);
        // The first blow, once its batch has reached the mesh; later bounces may dent elsewhere.
        run.Host.RunSeconds(VisualDeformationSystem.UploadInterval + 0.05);
        VisualDamageData shell = deformation.damageDatas.Single(part => part.filter!.gameObject.name == "Shell");
        Vector3[] intact = shell.normalMesh!.vertices, now = shell.filter!.mesh!.vertices;
        Color[] colors = shell.filter.mesh.colors;
        int dented = Enumerable.Range(0, now.Length).Count(i => Vector3.Distance(intact[i], now[i]) > 0.005f && colors[i].g < 0.99f);
        Assert.True(dented > 0, "the body did not dent");
        Assert.Null(shell.rnd!.farMesh);
        // The template's own mesh stays intact for the next copy.
        Assert.NotSame(shell.normalMesh, shell.filter.mesh);
        Assert.Empty(run.Logged(LogLevel.Error));
    }
}
