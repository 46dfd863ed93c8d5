using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Content.Maps;
using Countersteer.Content.Scenes;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Character;
using Countersteer.Vehicles;

namespace Countersteer.Content.Characters;

/// <summary>
/// Test scenes of the on-foot character: walking beside a parked car it can get into, with the touch controls; a
/// car running the character down with pedestrians by the road; and the garage's character podium.
/// </summary>
public static class CharacterTestScenes
{
    public const string Walk = "CharacterWalk";
    public const string Hit = "CharacterHit";
    public const string Selection = "CharacterSelection";

    public static void Register(SceneRegistry scenes)
    {
        scenes.Add(Walk, -1, b => Street(b, withTraffic: false));
        scenes.Add(Hit, -1, b => Street(b, withTraffic: true));
        scenes.Add(Selection, -1, BuildSelection);
    }

    static void Street(SceneBuilder builder, bool withTraffic)
    {
        var looks = new RenderTestLooks();
        MapScaffold.SkyAndSun(builder, Daylight);
        GameObject ground = builder.Create("Ground");
        ground.tag = "Ground";
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(300f, 1f, 300f);
        GameObject road = builder.Create("Road");
        // Drawn just above the ground box's top face, where the bodies rest.
        road.transform.SetParent(ground.transform, false);
        road.transform.localPosition = new Vector3(0f, 0.505f, 0f);
        road.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(300f, 300f);
        road.AddComponent<MeshRenderer>().sharedMaterial = looks.asphalt;

        // In reach of the door in the walk scene; clear of the traffic car's path in the hit scene.
        CarController parked = ParkedCar(withTraffic ? new Vector3(-2.2f, 0f, 4f) : new Vector3(2.4f, 0f, 1.5f));
        GameObject player = EngineObject.Instantiate(Resources.Load(CharacterControllerTemplate.ResourcePath)!,
            new Vector3(0f, 0f, 0f), Quaternion.Identity);
        player.name = CharacterControllerTemplate.ResourcePath;
        VehicleViews(builder, player.GetComponent<EnterExitPlayer>()!, parked);

        for (int i = 0; i < 3; i++)
            PedestrianFactory.Create(null, new Vector3(3.5f + i * 1.6f, 0f, 6f + i * 2.5f), 200f + i * 40f, i);

        if (withTraffic)
        {
            var cars = new RenderTestCar(looks);
            GameObject traffic = cars.Build(builder, "Traffic Car", new Vector3(-14f, 0f, 0f), 90f, looks.bluePaint);
            var box = traffic.AddComponent<BoxCollider>();
            box.center = new Vector3(0f, 0.7f, 0f);
            box.size = new Vector3(1.9f, 1.3f, 4.3f);
            var body = traffic.AddComponent<Rigidbody>();
            body.mass = 1200f;
            body.isKinematic = true;
            traffic.AddComponent<ScriptedTrafficCar>();
        }
        else
        {
            Canvas hud = UiFactory.Canvas("HUD");
            hud.gameObject.AddComponent<CarCharacterCanvas>().onFootDisplay = OnFootControls.Build(hud).gameObject;
        }
    }

    /// <summary>The first car of the catalogue, parked (no one drives it until the player gets in).</summary>
    static CarController ParkedCar(Vector3 at)
    {
        GameObject template = Resources.Load(CarCatalog.CarsPath + CarCatalog.CarNames.First())!;
        CarController car = EngineObject.Instantiate(template, at, Quaternion.Identity).GetComponent<CarController>()!;
        car.canControl = false;
        return car;
    }

    /// <summary>
    /// The vehicle camera, off while the player is on foot, and the transition that flies the view between it and
    /// the character's own camera when the player gets in or out.
    /// </summary>
    static void VehicleViews(SceneBuilder builder, EnterExitPlayer player, CarController car)
    {
        builder.Create<CarSceneManager>(nameof(CarSceneManager));
        var follow = builder.Create<CarCamera>("GameplayCamera");
        follow.playerCar = car;
        Camera view = follow.gameObject.AddComponent<Camera>();
        view.fieldOfView = 60f;
        view.nearClipPlane = 0.2f;
        view.farClipPlane = 800f;
        var cameras = builder.Create<ToggleableCamera>("Main Cameras");
        cameras.onFootCamera = player.cameraRig;
        cameras.vehicleCamera = follow.gameObject;
        MapScaffold.TransitionCamera(builder);
    }

    static void BuildSelection(SceneBuilder builder)
    {
        MapScaffold.SkyAndSun(builder, Daylight);
        GameObject floor = builder.Create("Garage Floor");
        floor.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(30f, 30f);
        floor.AddComponent<MeshRenderer>().sharedMaterial = new Material("Garage floor") { color = new Color(0.32f, 0.33f, 0.36f), glossiness = 0.6f };
        CharacterSelectionController selection = CharacterSelectionPieces.BuildPodium(null, Vector3.Zero, 0f);
        Transform spot = CharacterSelectionPieces.CameraSpot(selection);
        var camera = builder.Create<Camera>("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.fieldOfView = 45f;
        camera.transform.SetPositionAndRotation(spot.position, spot.rotation);
        Canvas screen = UiFactory.Canvas("Character Screen");
        CharacterSelectionPieces.BuildButtons(screen, selection);
    }

    static readonly MapAtmosphere Daylight = new()
    {
        SkyZenith = new Color(0.25f, 0.45f, 0.8f), SkyHorizon = new Color(0.75f, 0.82f, 0.9f), SkyGround = new Color(0.30f, 0.28f, 0.26f),
        AmbientSky = new Color(0.5f, 0.55f, 0.65f), AmbientGround = new Color(0.25f, 0.22f, 0.2f),
        SunColor = Color.white, SunIntensity = 1.3f, SunElevation = 47.55f, SunHeading = -128.66f,
    };
}
