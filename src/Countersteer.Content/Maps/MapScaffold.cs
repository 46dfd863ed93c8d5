using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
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

    /// <summary>
    /// The session objects and the set-up. A map started on its own (not from the garage) makes the session state
    /// and the inventory itself, with the first car at its own tuning.
    /// </summary>
    public static ScenesController Session(SceneBuilder builder, MapLayout layout)
    {
        EnsureSessionState(builder);
        builder.Create<CarSceneManager>(nameof(CarSceneManager));
        MapDriveObjects drive = MapDriveObjects.Build(builder);

        var camera = builder.Create<CarCamera>("GameplayCamera");
        var view = camera.gameObject.AddComponent<Camera>();
        view.fieldOfView = 60f;
        view.nearClipPlane = 0.2f;
        view.farClipPlane = 1400f;
        var cameras = builder.Create<ToggleableCamera>("Main Cameras");
        cameras.vehicleCamera = camera.gameObject;

        CharacterCanvas(builder);

        var room = builder.Create("RoomCustomization");
        room.SetActive(false);

        var controller = builder.Create<ScenesController>(nameof(ScenesController));
        controller.CarPos = layout.CarPos;
        controller.CarPosOnline = new List<GameObject>(layout.CarPosOnline);
        controller.GameplayCamera = camera.gameObject;
        controller.GameplayCanvasObject = drive.GameplayCanvas;
        controller.ScoreManagerObject = drive.ScoreManager;
        controller.SessionControllerObject = drive.SessionController;
        controller.RoomCustomizationObject = room;
        builder.Create<UpdatePlayTimes>(nameof(UpdatePlayTimes));
        return controller;
    }

    static void EnsureSessionState(SceneBuilder builder)
    {
        if (SharedObject.Instance is null)
        {
            var session = builder.Create<SharedObject>(nameof(SharedObject));
            // The garage's defaults for the first car, so the springs are not left at nothing.
            session.CarSuspension = 0.14f;
            session.CarCamber = 0f;
        }
        if (PlayerInventory.Instance is null) builder.Create<PlayerInventory>(nameof(PlayerInventory));
    }

    /// <summary>The on-foot/in-car display switch and the prompt to get in.</summary>
    static void CharacterCanvas(SceneBuilder builder)
    {
        Canvas canvas = UiFactory.Canvas("CharacterCanvas", sortingOrder: 5);
        var switcher = canvas.gameObject.AddComponent<CarCharacterCanvas>();
        RectTransform onFoot = UiFactory.Node("OnFootDisplay", canvas).Fill();
        Text hint = UiFactory.Label("WalkHint", onFoot, "W A S D  walk    Shift  run", 30f);
        hint.color = new Color(1f, 1f, 1f, 0.75f);
        hint.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 60f));
        RectTransform inCar = UiFactory.Node("InVehicleDisplay", canvas).Fill();
        Text drive = UiFactory.Label("DriveHint", inCar, "R  respawn    C  camera    E  get out", 26f);
        drive.color = new Color(1f, 1f, 1f, 0.55f);
        drive.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(900f, 50f));
        Image prompt = UiFactory.Panel("EnterPrompt", canvas, new Color(0f, 0f, 0f, 0.55f));
        prompt.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(0f, -190f), new Vector2(520f, 84f));
        UiFactory.Label("EnterPromptText", prompt, "Press  E  to drive", 40f).rectTransform.Fill();
        switcher.onFootDisplay = onFoot.gameObject;
        switcher.inVehicleDisplay = inCar.gameObject;
        switcher.enterPrompt = prompt.gameObject;
        prompt.gameObject.SetActive(false);
    }
}
