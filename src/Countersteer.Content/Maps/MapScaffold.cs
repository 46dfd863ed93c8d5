using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Content.Characters;
using Countersteer.Content.Garage;
using Countersteer.Content.Hud;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;
using Countersteer.Game.Garage;
using Countersteer.Game.Multiplayer;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Content.Maps;

/// <summary>
/// What every map has besides its road and scenery: light and weather, the gameplay camera, the session objects
/// the set-up reads, the enter/exit package's cameras and prompt, and the <see cref="ScenesController"/> wired to
/// the map's spawn points.
/// </summary>
public static class MapScaffold
{
    public static void Atmosphere(SceneBuilder builder, MapAtmosphere air)
    {
        SkyAndSun(builder, air);
        var volume = builder.Create<PostProcessVolume>("Post Processing");
        PostProcessProfile profile = volume.profile;
        profile.bloom.enabled = air.Bloom > 0f;
        profile.bloom.intensity = air.Bloom;
        profile.bloom.threshold = 0.8f;
        profile.colorGrading.enabled = true;
        profile.colorGrading.postExposure = air.Exposure;
        profile.colorGrading.contrast = air.Contrast;
        profile.colorGrading.saturation = air.Saturation;
        profile.colorGrading.colorFilter = air.ColorFilter;
        profile.vignette.enabled = air.Vignette > 0f;
        profile.vignette.intensity = air.Vignette;
    }

    /// <summary>The sky, ambient light and fog of an atmosphere, and its sun; scenes with a grading of their own use this alone.</summary>
    public static void SkyAndSun(SceneBuilder builder, MapAtmosphere air)
    {
        RenderSettings.skyZenithColor = air.SkyZenith;
        RenderSettings.skyHorizonColor = air.SkyHorizon;
        RenderSettings.skyGroundColor = air.SkyGround;
        RenderSettings.ambientSkyColor = air.AmbientSky;
        RenderSettings.ambientGroundColor = air.AmbientGround;
        RenderSettings.fog = air.FogDensity > 0f;
        RenderSettings.fogColor = air.FogColor;
        RenderSettings.fogDensity = air.FogDensity;

        var sun = builder.Create<Light>("Sun");
        sun.type = LightType.Directional;
        sun.color = air.SunColor;
        sun.intensity = air.SunIntensity;
        sun.shadows = LightShadows.Soft;
        sun.transform.rotation = Quat.LookRotation(air.SunDirection);
    }

    /// <summary>
    /// The drive's screens and session objects, the enter/exit package's cameras and controls, and the set-up. A
    /// map started on its own (not from the garage) makes the session state and the inventory itself.
    /// </summary>
    /// <param name="night">The police light bars throw real light on a night map.</param>
    public static ScenesController Session(SceneBuilder builder, MapLayout layout, bool night = false)
    {
        EnsureSessionState(builder);
        builder.Create<CarSceneManager>(nameof(CarSceneManager));
        DriveHud hud = DriveHud.Build(builder);
        SessionObjects drive = SessionObjects.Build(builder, hud);
        AdBreakScreen.Build(builder);
        GameObject session = drive.Controller.gameObject;
        CarCatalog.FillHolders(session.AddComponent<CarsHolder>(), session.AddComponent<RimsHolder>());
        drive.Controller.CharacterTemplate = Resources.Load(CharacterControllerTemplate.ResourcePath);
        // Shown by the set-up once the player is in place.
        hud.Canvas.gameObject.SetActive(false);

        var camera = builder.Create<CarCamera>("GameplayCamera");
        var view = camera.gameObject.AddComponent<Camera>();
        view.fieldOfView = 60f;
        view.nearClipPlane = 0.2f;
        view.farClipPlane = 1400f;
        // The ears of the drive: without them every 3D sound (engines, sirens, crashes) is silent.
        camera.gameObject.AddComponent<Engine.Audio.AudioListener>();
        var cameras = builder.Create<ToggleableCamera>("Main Cameras");
        cameras.vehicleCamera = camera.gameObject;
        TransitionCamera(builder);

        CharacterCanvas();

        var room = builder.Create("RoomCustomization");
        room.AddComponent<RoomCustomization>();
        room.SetActive(false);
        RoomHud.Build(builder);

        var controller = builder.Create<ScenesController>(nameof(ScenesController));
        controller.CarPos = layout.CarPos;
        controller.CarPosOnline = new List<GameObject>(layout.CarPosOnline);
        controller.GameplayCamera = camera.gameObject;
        controller.GameplayCanvasObject = hud.Canvas.gameObject;
        controller.ScoreManagerObject = drive.Score.gameObject;
        controller.RoomCustomizationObject = room;
        controller.policeController = MapPolice.Build(builder, night);
        builder.Create<UpdatePlayTimes>(nameof(UpdatePlayTimes));
        return controller;
    }

    /// <summary>The camera that flies between the on-foot and the car's view when the player gets in or out.</summary>
    public static void TransitionCamera(SceneBuilder builder)
    {
        var transition = builder.Create<Camera>("Transition Camera");
        transition.nearClipPlane = 0.1f;
        transition.farClipPlane = 1400f;
        transition.depth = 2f;
        transition.gameObject.AddComponent<CameraTransitioner>().cam = transition;
    }

    static void EnsureSessionState(SceneBuilder builder)
    {
        if (SharedObject.Instance is null)
        {
            var session = builder.Create<SharedObject>(nameof(SharedObject));
            // The garage's usual tuning, so the springs are not left at nothing.
            session.CarSuspension = SharedObject.DefaultSuspension;
            session.CarCamber = 0f;
        }
        if (PlayerInventory.Instance is not null) return;
        // What the garage would have chosen: the first car's health and display colour.
        var inventory = builder.Create<PlayerInventory>(nameof(PlayerInventory));
        if (Resources.Load(CarCatalog.CarsPath + CarCatalog.CarNames.First())?.GetComponent<CarAttributes>() is { } car)
        {
            inventory.CurrentHealthPoints = car.HealthPoints;
            inventory.CurrentHUDColor = car.HUDColor;
        }
    }

    /// <summary>The on-foot and in-car touch controls, switched by the enter/exit package, and the get-in and get-out buttons.</summary>
    static void CharacterCanvas()
    {
        Canvas canvas = UiFactory.Canvas("CharacterCanvas", sortingOrder: 5);
        var switcher = canvas.gameObject.AddComponent<CarCharacterCanvas>();
        RectTransform onFoot = OnFootControls.Build(canvas);
        RectTransform inCar = UiFactory.Node("InVehicleDisplay", canvas).Fill();
        DrivingControls.Build(inCar);
        Button getOut = UiFactory.Button("GetOutButton", inCar, "", RequestEnterExit);
        getOut.GetComponentInChildren<Text>()!.Localize(HudTexts.GetOut);
        // Right of where a room's leaderboard stands (30 to 500 across), and left of the score's drift bar.
        getOut.GetComponent<RectTransform>()!.Pin(new Vector2(0f, 1f), new Vector2(530f, -230f), new Vector2(200f, 90f));
        Button getIn = UiFactory.Button("GetInButton", canvas, "", RequestEnterExit, UiStyle.Accent);
        getIn.GetComponentInChildren<Text>()!.Localize(GarageTexts.Drive);
        getIn.GetComponent<RectTransform>()!.Pin(new Vector2(0.5f, 0.5f), new Vector2(0f, -220f), new Vector2(320f, 110f));
        switcher.onFootDisplay = onFoot.gameObject;
        switcher.inVehicleDisplay = inCar.gameObject;
        switcher.enterPrompt = getIn.gameObject;
        switcher.exitButton = getOut.gameObject;
        getIn.gameObject.SetActive(false);
    }

    static void RequestEnterExit() => EnterExitManager.currentPlayer?.RequestEnterExit();
}
