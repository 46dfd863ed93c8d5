using System.Numerics;
using Countersteer.Engine;
using Countersteer.Game.Traffic;

namespace Countersteer.Game.Tests.Traffic;

public class DetectorTests
{
    /// <summary>
    /// Wider than the 16-unit road, so a player anywhere across it is caught, and only 6 deep along
    /// z.
    /// </summary>
    static readonly Vector3 ZoneSize = new(20f, 6f, 6f);

    /// <summary>
    /// At exactly 100 units a car stays, and at 100.01 it is moved.
    /// </summary>
    [Theory]
    [InlineData(100f, false)]
    [InlineData(100.01f, true)]
    public void Only_traffic_strictly_more_than_100_units_from_the_player_is_recycled(float behind, bool recycled)
    {
        using var rig = new TrafficRig(player: false);
        Detector zone = Zone(rig, Vector3.UnitY, out GameObject[] points, 1);
        GameObject car = rig.AddTrafficMarker(new Vector3(0f, 1f, -behind));
        // The player comes last because it appears inside the zone, and the traffic must be in
        // place when that entry is reported.
        rig.AddPlayer(TrafficRig.PlayerStart);
        rig.Steps(2);

        Assert.Same(rig.Player!.gameObject, zone.Player);
        Vector3 expected = recycled ? points[0].transform.position : new Vector3(0f, 1f, -behind);
        Assert.Equal(expected, car.transform.position);
    }

    [Fact]
    public void More_far_cars_than_spawn_points_leave_the_surplus_in_place_and_every_point_takes_one()
    {
        using var rig = new TrafficRig();
        Detector zone = Zone(rig, new Vector3(0f, 1f, 400f), out GameObject[] points, 2);
        // These end up 250 units from the player after its move to z 400, while the next marker is
        // only 50 away and must stay.
        GameObject[] cars = [.. Enumerable.Range(0, 3).Select(i => rig.AddTrafficMarker(new Vector3(i, 1f, 150f)))];
        GameObject near = rig.AddTrafficMarker(new Vector3(0f, 1f, 450f));
        Quaternion turned = Quat.Euler(0f, 30f, 0f);
        foreach (GameObject car in cars) car.transform.rotation = turned;

        rig.MovePlayer(new Vector3(0f, 1f, 400f));

        Vector3[] placed = [.. cars.Select(c => c.transform.position)];
        // Both points hold a car, so no point was used twice while another stood empty. The third
        // car keeps its z of 150.
        Assert.Equal(2, points.Count(p => placed.Contains(p.transform.position)));
        Assert.Single(placed, p => p.Z == 150f);
        Assert.All(cars, c => Assert.True(Quat.Angle(turned, c.transform.rotation) < 0.01f));
        Assert.Equal(new Vector3(0f, 1f, 450f), near.transform.position);
        // The zone's list still holds both points after the picks. Sets are compared, so its order
        // is left open.
        Assert.Equal(points.ToHashSet(), zone.Spawners.ToHashSet());
        Assert.Equal(2, rig.Game.Logged(LogLevel.Debug).Count(m => m.StartsWith("Random Pick: ")));
    }

    [Fact]
    public void Entering_the_zone_again_recycles_to_all_of_its_spawn_points_again()
    {
        using var rig = new TrafficRig();
        Detector zone = Zone(rig, new Vector3(0f, 1f, 400f), out GameObject[] points, 2);
        GameObject[] cars = [rig.AddTrafficMarker(new Vector3(0f, 1f, 100f)), rig.AddTrafficMarker(new Vector3(3f, 1f, 100f))];
        rig.MovePlayer(new Vector3(0f, 1f, 400f));
        Assert.All(cars, c => Assert.Contains(points, p => p.transform.position == c.transform.position));

        // Takes the cars off the spawn points, so that finding them there again proves a second
        // recycling.
        foreach (GameObject car in cars) car.transform.position = new Vector3(0f, 1f, 150f);
        // The player has to leave first, because staying inside would give no new entry.
        rig.MovePlayer(new Vector3(0f, 1f, 300f));
        rig.MovePlayer(new Vector3(0f, 1f, 400f));

        // Equal sets mean that the two cars stand on two different points.
        Assert.Equal(points.Select(p => p.transform.position).ToHashSet(), cars.Select(c => c.transform.position).ToHashSet());
        Assert.Equal(2, zone.Spawners.Count);
    }

    [Fact]
    public void Only_the_pedestrian_group_of_the_zone_entered_last_is_on()
    {
        using var rig = new TrafficRig();
        Detector first = Zone(rig, new Vector3(0f, 1f, 200f), out _, 0);
        Detector second = Zone(rig, new Vector3(0f, 1f, 400f), out _, 0);
        Detector bare = Zone(rig, new Vector3(0f, 1f, 600f), out _, 0);
        // The groups start active and Stray is assigned to no zone, so it can only be turned off
        // by a search for the tag.
        GameObject a = Group("A"), b = Group("B"), stray = Group("Stray");
        first.CurrentPedsHolder = a;
        second.CurrentPedsHolder = b;

        rig.MovePlayer(new Vector3(0f, 1f, 200f));
        Assert.Equal((true, false, false), (a.activeSelf, b.activeSelf, stray.activeSelf));
        rig.MovePlayer(new Vector3(0f, 1f, 400f));
        Assert.Equal((false, true, false), (a.activeSelf, b.activeSelf, stray.activeSelf));
        // A zone without a group of its own still turns the others off.
        rig.MovePlayer(new Vector3(0f, 1f, 600f));
        Assert.Equal((false, false, false), (a.activeSelf, b.activeSelf, stray.activeSelf));
        Assert.Null(bare.CurrentPedsHolder);
    }

    [Fact]
    public void Anything_but_the_player_passes_through_unnoticed()
    {
        using var rig = new TrafficRig();
        Detector zone = Zone(rig, new Vector3(0f, 1f, 400f), out _, 1);
        GameObject car = rig.AddTrafficMarker(new Vector3(0f, 1f, 100f));
        GameObject group = Group("Peds");
        CustomAI other = rig.AddTrafficCar(new Vector3(0f, 0f, 390f));
        // Speeding up at 6 m/s², the car covers about 12 m in 2 s, enough to get from 390 past the
        // zone's centre at 400.
        rig.Seconds(2f);
        Assert.True(other.transform.position.Z > 400f, "a traffic car drove through the zone");
        Assert.Null(zone.Player);
        Assert.Equal(new Vector3(0f, 1f, 100f), car.transform.position);
        Assert.True(group.activeSelf);
    }

    static GameObject Group(string name) => new(name) { tag = Detector.PedsHolderTag };

    [Fact]
    public void A_far_car_knocked_onto_its_side_is_recycled_upright_keeping_its_heading()
    {
        using var rig = new TrafficRig();
        Detector zone = Zone(rig, new Vector3(0f, 1f, 400f), out GameObject[] points, 1);
        GameObject car = rig.AddTrafficMarker(new Vector3(0f, 1f, 150f));
        // Heading 30 degrees, rolled 80 onto its side; only the heading may survive.
        car.transform.rotation = Quat.Euler(0f, 30f, 80f);

        rig.MovePlayer(new Vector3(0f, 1f, 400f));

        Assert.Equal(points[0].transform.position, car.transform.position);
        Assert.True(Quat.Angle(Quat.Euler(0f, 30f, 0f), car.transform.rotation) < 0.01f, $"recycled as {Quat.ToEuler(car.transform.rotation)}");
    }

    static Detector Zone(TrafficRig rig, Vector3 centre, out GameObject[] points, int pointCount)
    {
        Detector zone = rig.AddZone<Detector>(centre, ZoneSize);
        // Points lie ahead of the centre and apart from each other: for a zone at z 400 the first
        // is at x -4, z 580 and the second at x 0, z 620. A count of 0 gives a zone that has
        // nowhere to send cars.
        points = [.. Enumerable.Range(0, pointCount)
            .Select(i => TrafficRig.Point("Spawn " + i, centre + new Vector3(-4f + 4f * i, 0f, 180f + 40f * i)))];
        zone.Spawners.AddRange(points);
        return zone;
    }
}
