using Countersteer.Content.Maps;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Vehicles;

namespace Countersteer.Bench;

/// <summary>
/// A drive through one map for the map benchmark: the player stands at the spawn for the start figures, is put
/// at the car's door (the car can roll or be nudged away from where the player spawns), gets in, and drives up the
/// map's main road with the throttle down. Every map's spawn faces along its main road, and the view along it
/// holds the most of the map; steering is left out, as a drifting car would leave the road.
/// </summary>
public sealed record MapRoute(string Map)
{
    /// <summary>Game seconds of the spawn view measured, when the player is put at the door, and when the drive's figures begin.</summary>
    public const double StartFrom = 1.0, StartUntil = 3.0, AtDoor = 4.0, DriveFrom = 6.0;

    public static readonly MapRoute[] All = [new(HighwayMap.Name), new(MapCatalog.CityName), new(MapCatalog.HarbourName)];

    /// <summary>The script, its times counted from <paramref name="now"/> (the world's real time, which scripts run on).</summary>
    public InputScript Input(double now) =>
        InputScript.Parse(FormattableString.Invariant($"{now + AtDoor + 0.2} key tap e\n{now + 5} key down w"));

    /// <summary>Puts the on-foot player at the car's door.</summary>
    public static void ToDoor()
    {
        if (EnterExitManager.currentPlayer is { } player && EngineObject.FindObjectsOfType<EnterExitVehicle>().FirstOrDefault() is { } car)
            player.transform.position = car.GetOutPoint;
    }
}
