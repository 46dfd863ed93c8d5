/*
 * Photographs a night chase in the real window and judges it by pixel colours: a parked police car
 * must tint the road red and then blue, and a car behind the player must get a blue marker near
 * the bottom edge. The test method loads a small session scene, puts its choices into the shared
 * session and restores the old ones afterwards, while LightsAndMarker does the work on the city
 * map. That method clears other cars, places two with Parked, fixes the camera and takes four
 * pictures through Shot. The road pictures can be compared only because nothing but the light bar
 * is changed between them.
 */
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Engine;
using Countersteer.Engine.Raylib;
using Countersteer.Engine.Raylib.Tests;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Data;
using Countersteer.Game.Police;
using Countersteer.Game.Session;
using Countersteer.Vehicles;
using Xunit.Abstractions;

namespace Countersteer.Content.Tests.Police;

/// <summary>The chase at night on the city map in the real window: light bars colour the road, a marker points behind.</summary>
[Collection(WindowCollection.Name)]
public sealed class PoliceWindowTests(WindowFixture window, ITestOutputHelper output)
{
    const string SessionScene = "PoliceSession";

    WindowHost Host => window.Host;

    [WindowFact]
    public void A_police_car_lights_the_road_red_and_blue_and_one_behind_the_player_has_a_marker_at_the_screen_edge()
    {
        // The window and its world are shared between tests, so the scene is registered only when
        // it is not there yet.
        if (Host.World.Scenes.Registry.Find(SessionScene) is null)
            Host.World.Scenes.Registry.Add(SessionScene, -1, builder =>
            {
                builder.Create<SharedObject>(nameof(SharedObject));
                builder.Create<PlayerInventory>(nameof(PlayerInventory));
            });
        Host.Load(SessionScene);
        Host.Step();
        Host.World.Enter();
        // An earlier window test's session may have stayed: this one's choices go into whichever is registered.
        SharedObject session = SharedObject.Instance!;
        // The session can outlive this test, so its four values are kept here and put back in the
        // finally block even when an assertion fails.
        var before = (session.IsPolice, session.CarIndex, session.CarSuspension, session.CurrentSelectedMode);
        (session.IsPolice, session.CarIndex, session.CarSuspension, session.CurrentSelectedMode) = (true, 2, 0.14f, SharedObject.GameMode.FreeRoam);
        try { LightsAndMarker(); }
        finally
        {
            Host.World.Enter();
            (session.IsPolice, session.CarIndex, session.CarSuspension, session.CurrentSelectedMode) = before;
        }
    }

    void LightsAndMarker()
    {
        Host.Load("City");
        for (int i = 0; i < 5; i++) Host.Step();
        Host.World.Enter();
        PoliceGameController chase = ScenesController.Instance!.policeController!;
        // The cap goes to zero before the existing police cars are destroyed, so that the chase
        // does not refill their places and add lights or markers of its own.
        foreach (PoliceSpawnSettingsPerHeatLevel level in chase.spawnSettings!.spawnSettingsPerHeatLevel) level.maxCopsAlive = 0;
        // ToArray takes a copy, so the loop does not depend on the controller list staying
        // unchanged while cars are destroyed.
        foreach (AICarController early in AICarController.AI_Controllers.ToArray()) EngineObject.Destroy(early.gameObject);
        // Traffic passing through the pictures would change the road's colour between them.
        foreach (GameObject traffic in GameObject.FindGameObjectsWithTag("Traffic")) traffic.SetActive(false);
        Transform player = ScenesController.Instance.tempCar!.transform;
        player.SetPositionAndRotation(new Vector3(4f, 0.2f, 170f), Quaternion.Identity);

        // With the player at z 170, this car stands 16 m ahead and 6 m to the side, turned across
        // the road; the next one stands 35 m behind.
        PoliceLightBar ahead = Parked(new Vector3(-2f, 0.3f, 186f), 90f);
        PoliceLightBar behind = Parked(new Vector3(4f, 0.3f, 135f), 0f);
        for (int i = 0; i < 90; i++) Host.Step();
        Host.World.Enter();
        // A fixed view from behind the player, so a bump from traffic does not turn the picture away.
        Camera camera = PoliceSight.PlayerCamera!;
        if (camera.GetComponent<CarCamera>() is { } follow) follow.enabled = false;
        // The camera ends up at z 163, looking forward, which leaves the car at z 135 behind it
        // and so off screen.
        camera.transform.position = player.position + new Vector3(0f, 2.6f, -7f);
        camera.transform.LookAt(player.position + new Vector3(0f, 1f, 10f));
        Host.Step();
        Host.World.Enter();

        // The markers stay out of the pictures of the road.
        Transform markers = chase.UIController!.indicatorsParent!;
        markers.gameObject.SetActive(false);
        // A flash rate of zero holds the phase still, so each value set below lasts through its
        // picture: 0.05 shows red, and 0.55, half a cycle later, shows blue.
        ahead.flashRate = 0f;
        ahead.phase = 0.05f;
        Picture red = Shot("police-night-red");
        ahead.phase = 0.55f;
        Picture blue = Shot("police-night-blue");
        // The same view with the bar off is the baseline both lit pictures are measured against.
        ahead.SwitchOff();
        Picture dark = Shot("police-night-off");
        markers.gameObject.SetActive(true);
        // The indicators were inactive during the road pictures and get three frames to update
        // before theirs is taken.
        for (int i = 0; i < 3; i++) Host.Step();
        Picture marked = Shot("police-night-marker");

        Host.World.Enter();
        // The road in front of and beside the police car.
        Vector3 road = camera.WorldToScreenPoint(ahead.transform.position + new Vector3(0f, 0f, -3.5f));
        (int x, int y) = ((int)road.X, (int)road.Y);
        // The same patch is averaged in the three road pictures, so differences come from the
        // light bar and not from the road's texture.
        var (rr, rg, rb) = red.Mean(x, y, 12);
        var (br, bg, bb) = blue.Mean(x, y, 12);
        var (dr, dg, db) = dark.Mean(x, y, 12);
        output.WriteLine($"road at {x},{y}: red-lit {rr:0},{rg:0},{rb:0}  blue-lit {br:0},{bg:0},{bb:0}  dark {dr:0},{dg:0},{db:0}");
        // Red must rise by more than 8, and so must its lead over blue, so plain brightening
        // fails. From a dark 20,20,30, a reading of 40,22,32 passes, since 40 > 28 and 8 > -2;
        // 40,40,50 fails, since -10 is not above -2.
        Assert.True(rr > dr + 8f && rr - rb > dr - db + 8f, "the red light does not redden the road");
        Assert.True(bb > db + 8f && bb - br > db - dr + 8f, "the blue light does not make the road blue");

        // Single also fails when the car behind has no marker or more than one.
        PoliceNearMeIndicator marker = EngineObject.FindObjectsOfType<PoliceNearMeIndicator>().Single(m => m.target == behind.gameObject);
        Assert.True(marker.IsOffScreen);
        Vector3 at = UiSpaceCentre(marker);
        output.WriteLine($"marker at {at}");
        // Screen y grows downwards, so a value beyond 60% of the height lies in the lower part of
        // the picture.
        Assert.True(at.Y > marked.Height * 0.6f, $"the marker of the car behind is not near the bottom edge ({at})");
        // The blue disc round the marker's white core.
        var (mr, mg, mb) = marked.Mean((int)at.X - 12, (int)at.Y, 2);
        // White has about as much red as blue, so a lead of 40 shows that the sample hit the
        // coloured disc and not the core.
        Assert.True(mb > mr + 40f, $"no blue marker at {at}: {mr:0},{mg:0},{mb:0}");
    }

    /// <summary>
    /// Makes a patrol car that stays where it is put: the callback takes away its control and lets
    /// its bar cast light on the road. The car is created here and not by the chase's spawning, so
    /// its indicator is registered by hand; without that no marker would be expected for it.
    /// </summary>
    PoliceLightBar Parked(Vector3 at, float heading)
    {
        GameObject template = Resources.Load(PoliceCatalog.PolicePath + PoliceCarDesigns.Patrol)!;
        GameObject cop = EngineObject.Instantiate(template, at, Quat.Euler(0f, heading, 0f), copy =>
        {
            copy.GetComponent<CarController>()!.canControl = false;
            copy.GetComponent<PoliceLightBar>()!.castLight = true;
        });
        ScenesController.Instance!.policeController!.UIController!.RegisterCopIndicator(cop);
        return cop.GetComponent<PoliceLightBar>()!;
    }

    /// <summary>The marker's centre in screen pixels.</summary>
    static Vector3 UiSpaceCentre(PoliceNearMeIndicator marker)
    {
        Engine.Ui.RectTransform rect = marker.GetComponent<Engine.Ui.RectTransform>()!;
        // The rectangle's centre is in the marker's own space and must be converted before it can
        // index pixels in a picture.
        Vector2 centre = Engine.Ui.UiSpace.LocalToScreen(rect, rect.rect.center);
        return new Vector3(centre, 0f);
    }

    Picture Shot(string name)
    {
        Picture picture = window.Shot(name);
        output.WriteLine($"screenshot: {name}");
        return picture;
    }
}
