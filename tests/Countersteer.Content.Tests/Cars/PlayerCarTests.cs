/*
 * Two copies of the Quill template drive at equal throttle down parallel lanes, through two
 * trigger boxes that span both lanes, and each into a wall of its own. The other car's wall is
 * nearer, so two waits split the run: after the first only the other car has crashed, and the
 * health bar must still be full and both triggers must hold the player. After the second the
 * player has reached its own wall and the bar must have dropped.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;
using Countersteer.Game.Traffic;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Cars;

/// <summary>Two copies of one car template side by side, one of them the player's: only that one counts.</summary>
public class PlayerCarTests
{
    static BoxCollider Box(string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var box = new GameObject(name).AddComponent<BoxCollider>();
        box.transform.position = at;
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    [Fact]
    public void Only_the_players_copy_sets_off_the_zones_the_detectors_and_the_wreck_check()
    {
        using var track = new CarTrack();
        // The other copy runs a lane to the left and meets its wall first.
        CarController player = track.Car("Quill", new Vector3(0f, 0f, 0f));
        CarController other = track.Car("Quill", new Vector3(-6f, 0f, 0f));
        track.World.Enter();
        new GameObject("CarSceneManager").AddComponent<CarSceneManager>();
        track.Steps(1);
        CarSceneManager.Instance!.RegisterPlayerVehicle(player);
        // Both cars carry the collision component, so a full bar after the first crash can't be
        // put down to the other car lacking one.
        foreach (CarController car in new[] { player, other }) car.gameObject.AddComponent<CollisionDetectionToughness>();

        // Centred at x -3 and 20 wide, the box reaches from x -13 to 7 and so covers both lanes,
        // at x -6 and 0.
        Detector detector = Box("Detector", new Vector3(-3f, 1f, 25f), new Vector3(20f, 2f, 2f), trigger: true).gameObject.AddComponent<Detector>();
        SlowMoTrigger slowMo = Box("SlowMo", new Vector3(-3f, 1f, 45f), new Vector3(20f, 2f, 2f), trigger: true).gameObject.AddComponent<SlowMoTrigger>();
        Box("Wall ahead of the other", new Vector3(-6f, 1f, 70f), new Vector3(3f, 2f, 1f));
        Box("Wall ahead of the player", new Vector3(0f, 1f, 110f), new Vector3(3f, 2f, 1f));
        HealthManager health = new GameObject("HealthManager").AddComponent<HealthManager>();
        health.HealthBarFiller = new GameObject("HealthBarFiller").AddComponent<Image>();
        health.HealthBarFiller.fillAmount = 1f;
        health.CurrentCarHealthPoints = 1f;

        player.throttleInput = other.throttleInput = 0.6f;
        // The position is part of the condition because the other car also runs below 5 when it
        // sets off; past z 60, so little speed means its wall at z 70 stopped it.
        Assert.True(track.Host.RunUntil(() => other.transform.position.Z > 60f && other.speed < 5f, 20), "the other car did not reach its wall");
        Assert.Equal(1f, health.HealthBarFiller.fillAmount);
        Assert.Same(player.gameObject, detector.Player);
        Assert.Same(player.gameObject, slowMo.PlayerCar);

        Assert.True(track.Host.RunUntil(() => health.HealthBarFiller.fillAmount < 1f, 20), "the player's car took no hit");
        // Past z 100 the hit belongs to the player's own wall at z 110.
        Assert.True(player.transform.position.Z > 100f);
        Assert.DoesNotContain(GameObject.FindGameObjectsWithTag(CarSceneManager.PlayerTag), o => o.transform.IsChildOf(other.transform));
    }
}
