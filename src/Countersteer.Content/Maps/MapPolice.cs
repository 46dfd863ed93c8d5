/*
 * Creates a map's police controller and hands it the settings, display, music, light mode and road
 * mask it works with.
 */
using Countersteer.Content.Audio;
using Countersteer.Content.Hud;
using Countersteer.Engine;
using Countersteer.Game.Police;

namespace Countersteer.Content.Maps;

/// <summary>A map's police start: the chase controller with its tuning, its display and the chase music.</summary>
public static class MapPolice
{
    public const string MusicTrack = "Pursuit";

    public static PoliceGameController Build(SceneBuilder builder, bool night)
    {
        var controller = builder.Create<PoliceGameController>(nameof(PoliceGameController));
        controller.spawnSettings = PoliceSpawnSettingsScriptable.Instance;
        // Reads the settings assigned just above; without them the display is built for zero heat
        // levels.
        controller.UIController = PoliceHud.Build(builder, controller.spawnSettings?.MaxHeatLevels ?? 0);
        controller.chaseMusic = SoundLibrary.MusicLoops.FirstOrDefault(track => track.name == MusicTrack);
        controller.nightLights = night;
        // A bit mask, not an index: area 0 becomes 1, which leaves out the walk area.
        controller.roadAreaMask = 1 << MapContext.RoadArea;
        return controller;
    }
}
