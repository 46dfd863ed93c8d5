/*
 * Loads each map headless and runs forty frames, then compares the minimap with the live scene.
 * The scene's slow-motion triggers give the expected number of zone marks, and the player's car
 * gives the point that must lie at the minimap's centre.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;
using Countersteer.Game.Traffic;

namespace Countersteer.Content.Tests.Maps;

/// <summary>Each map's minimap and its slow-motion zones, headless.</summary>
[Collection(MapCollection.Name)]
public sealed class MinimapTests : IDisposable
{
    readonly MapRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("Highway")]
    [InlineData("City")]
    [InlineData("Harbour")]
    public void The_minimap_draws_the_roads_marks_every_slow_motion_zone_and_follows_the_car(string map)
    {
        run.Load(map, frames: 40);
        Minimap minimap = EngineObject.FindObjectsOfType<Minimap>().Single();
        // Inactive zones are fetched too, so they also need a gate mesh; the mark count further
        // down takes only the zones active in the hierarchy.
        List<SlowMoTrigger> zones = EngineObject.FindObjectsOfType<SlowMoTrigger>(includeInactive: true);
        Assert.Contains(zones, zone => zone.gameObject.activeInHierarchy);
        foreach (SlowMoTrigger zone in zones)
            Assert.True(zone.transform.Find("SlowMoGate")?.GetComponent<MeshFilter>()?.sharedMesh is { vertexCount: > 0 }, $"{zone.name} has no gate");

        List<Image> shown = minimap.Content!.GetComponentsInChildren<Image>();
        Assert.Contains(shown, image => image.name.StartsWith("RoadPiece", StringComparison.Ordinal));
        Assert.Equal(zones.Count(zone => zone.gameObject.activeInHierarchy), shown.Count(image => image.name.StartsWith("ZoneMark", StringComparison.Ordinal)));

        // The player's car sits at the minimap's centre, whatever the map's size.
        GameObject car = ScoreManager.instance!.PlayerCar!;
        // ToMap gives a point in the content's own space, and TransformPoint carries it through
        // the content's current placement. Both points are then in the same space, where less than
        // one unit apart passes.
        Vector3 centre = minimap.Content.transform.TransformPoint(new Vector3(minimap.ToMap(car.transform.position), 0f));
        Vector3 middle = minimap.Rotator!.transform.position;
        Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(middle.X, middle.Y)) < 1f, $"the car is at {centre}, the centre at {middle}");
    }
}
