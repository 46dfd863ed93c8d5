/*
 * Assembles the garage from its parts and wires them to each other. Build first readies the
 * services, language and sound settings, then the showroom, whose camera, orbit and positions the
 * later steps hand on. The menu's logic sits as components on one object, and the panels are built
 * after it on two canvases, one for the main interface and one for popups. The panel builders
 * share the UIManager, and many of them hang their content under BaseUI, so their order matters.
 */
using Countersteer.Content.Ads;
using Countersteer.Content.Audio;
using Countersteer.Content.Cars;
using Countersteer.Content.Garage;
using Countersteer.Content.Hud;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Game.Data;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;
using Countersteer.Game.Garage;
using Countersteer.Game.Localization;
using Countersteer.Game.Services;
using Countersteer.Game.Session;

namespace Countersteer.Content.Scenes;

/// <summary>
/// The garage: the showroom with the car on its turntable, the browser and its unlock options, settings and extra
/// buttons, the character corner, and the television of the mode screen. Started without the boot scene, it makes
/// the run's services itself.
/// </summary>
public static class GarageScene
{
    /// <summary>
    /// Taken from SceneLoader so that the name it loads by and the name of this scene cannot drift
    /// apart.
    /// </summary>
    public const string Name = SceneLoader.GarageSceneName;
    public const int BuildIndex = 1;

    public static void Build(SceneBuilder builder)
    {
        SessionServices.Ensure();
        LanguageManager.UseChosenLanguage();
        GameSettings.ApplyAudio();
        Showroom room = Showroom.Build(builder);

        var menu = new GameObject("UIManager");
        // The holders are filled before the manager, browser and rims mode join the same object,
        // so the car and rim lists are already there for them.
        CarCatalog.FillHolders(menu.AddComponent<CarsHolder>(), menu.AddComponent<RimsHolder>());
        UIManager manager = menu.AddComponent<UIManager>();
        menu.AddComponent<GarageCarBrowser>().CarHolderPos = room.CarHolderPos;
        menu.AddComponent<GarageUnlock>();
        menu.AddComponent<GarageStatsPanel>().SpeedUnit = HudTexts.SpeedUnit;
        menu.AddComponent<GarageSettings>();
        menu.AddComponent<GarageExtras>();
        menu.AddComponent<GaragePaintMode>();
        menu.AddComponent<GarageTuningMode>();
        menu.AddComponent<GarageRimsMode>();
        GarageCameraMoves cameraMoves = menu.AddComponent<GarageCameraMoves>();
        cameraMoves.CameraObject = room.CameraObject;
        cameraMoves.CameraOriginalObject = room.CameraOriginalObject;
        cameraMoves.TVCameraPos = room.TVCameraPos;
        OrbitListener listener = room.CameraObject.AddComponent<OrbitListener>();
        listener.orbit = room.Orbit;
        // The camera object's listener is the same one the camera moves hold, so both act on a
        // single orbit.
        cameraMoves.orbitListener = listener;

        var music = new GameObject("Music Player");
        AudioSource source = music.AddComponent<AudioSource>();
        // Needs at least one music loop; an empty list would throw here and stop the build.
        source.clip = SoundLibrary.MusicLoops[0];
        (source.loop, source.playOnAwake, source.volume, source.isMusic) = (true, false, 0.45f, true);
        music.AddComponent<GarageMusic>().source = source;
        // The settings get the very source that GarageMusic holds, so a change made there reaches
        // the music being played.
        manager.Settings.MusicPlayer = source;

        Canvas canvas = UiFactory.Canvas("GarageCanvas");
        GarageHud.Build(manager, canvas, room.Orbit);
        // BaseUI must be set by this point. Nothing in this method assigns it, and the
        // null-forgiving marks only quiet the compiler, so moving this call ahead of the steps
        // above risks a null reference.
        CharacterCorner.Build(manager, canvas, cameraMoves.BaseUI!.GetComponent<RectTransform>()!);
        CrossPromotionTile.Build(cameraMoves.BaseUI!.GetComponent<RectTransform>()!);
        Canvas popups = UiFactory.Canvas("PopupCanvas", 10);
        GarageMenus.Build(manager, cameraMoves.BaseUI!.GetComponent<RectTransform>()!, popups);
        CustomisationPanels.Build(manager, cameraMoves.BaseUI!.GetComponent<RectTransform>()!, canvas, room);
        LevelingPanel.Build(manager, cameraMoves.BaseUI!.GetComponent<RectTransform>()!, popups);
        GaragePopups.Build(manager, popups, GamecenterManager.Instance, NativeShareManager.Instance);
        TvScreen.Build(manager, room);
        OnlinePanel.Build(manager, cameraMoves.BaseUI!.GetComponent<RectTransform>()!, popups);

        LanguageManager.Instance.UIManagerObject = menu;
    }
}
