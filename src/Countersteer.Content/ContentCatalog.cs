/*
 * Fills the world's scene registry and the template and record tables in one pass. A scene is
 * entered as a name, a build index and a build method, while the character, car, police and map
 * catalogues are handed the world to register their own content.
 */
using Countersteer.Content.Characters;
using Countersteer.Content.Scenes;
using Countersteer.Engine;

namespace Countersteer.Content;

/// <summary>Everything the game can load: its scenes (with build indices) and its templates.</summary>
public static class ContentCatalog
{
    /// <summary>The scene a plain start boots into.</summary>
    public const string BootScene = "0";

    public static void Register(World world)
    {
        SceneRegistry scenes = world.Scenes.Registry;
        scenes.Add(PreloadScene.Name, PreloadScene.BuildIndex, PreloadScene.Build);
        scenes.Add(GarageScene.Name, GarageScene.BuildIndex, GarageScene.Build);
        scenes.Add("Sandbox", -1, SandboxScene.Build);
        scenes.Add(BotScene.Name, -1, BotScene.Build);
        scenes.Add("RenderTest", -1, RenderTestScene.Build);
        scenes.Add(UIGalleryScene.Name, -1, UIGalleryScene.Build);
        // These scenes load character and car templates by path, yet can be added before those
        // catalogues because only their build methods are stored here; the templates must be
        // registered by the time such a scene is built.
        CharacterTestScenes.Register(scenes);
        CharacterCatalog.Register(world);
        Cars.CarCatalog.Register(world);
        Cars.PoliceCatalog.Register(world);
        scenes.Add(Traffic.TrafficTestScene.Name, -1, Traffic.TrafficTestScene.Build);
        scenes.Add(Traffic.TrafficTestScene.SlowMoName, -1, Traffic.TrafficTestScene.BuildSlowMoMoment);
        Maps.MapCatalog.Register(world);
        // Registered through the static Resources rather than the world passed in, under paths
        // that the Game classes define.
        Engine.Resources.RegisterRecord(Game.Ads.AdUnitsHolder.ResourcePath, Ads.HouseAdUnits.Settings);
        Engine.Resources.RegisterRecord(Game.Services.RemoteConfigSettings.ResourcePath, ServiceDefaults.RemoteConfig);
    }
}
