using Countersteer.Content.Maps;
using Countersteer.Engine.Hosting;

namespace Countersteer.Bench;

/// <summary>
/// A drive through one map for the map benchmark: the player stands at the spawn for the start figures, gets in,
/// and drives up the map's main road with the throttle down. Every map's spawn faces along its main road, and the
/// view along it holds the most of the map; steering is left out, as a drifting car would leave the road.
/// </summary>
public sealed record MapRoute(string Map)
{
    /// <summary>Game seconds of the spawn view measured before getting in, and when the drive's figures begin.</summary>
    public const double StartFrom = 1.0, StartUntil = 3.0, DriveFrom = 4.5;

    public static readonly MapRoute[] All = [new(HighwayMap.Name), new(MapCatalog.CityName), new(MapCatalog.HarbourName)];

    /// <summary>Gets in at 3 s and holds the throttle from 4 s.</summary>
    public InputScript Input => InputScript.Parse("3 key tap e\n4 key down w");
}
