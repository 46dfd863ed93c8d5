using System.Globalization;
using Countersteer.Content.Maps;
using Countersteer.Engine.Hosting;

namespace Countersteer.Bench;

/// <summary>
/// A drive through one map for the map benchmark: the player stands at the spawn for the start figures, walks back
/// to the car where it is parked behind, gets in, and drives up the map's main road with the throttle down. Every
/// map's spawn faces along its main road, and the view along it holds the most of the map; steering is left out,
/// as a drifting car would leave the road.
/// </summary>
/// <param name="WalkBack">Seconds of walking backwards to reach the driver's door.</param>
public sealed record MapRoute(string Map, double WalkBack)
{
    /// <summary>Game seconds of the spawn view measured before getting in, and when the drive's figures begin.</summary>
    public const double StartFrom = 1.0, StartUntil = 3.0, DriveFrom = 6.0;

    public static readonly MapRoute[] All =
        [new(HighwayMap.Name, 0.8), new(MapCatalog.CityName, 0), new(MapCatalog.HarbourName, 0.8)];

    public InputScript Input => InputScript.Parse(WalkBack > 0
        ? string.Create(CultureInfo.InvariantCulture, $"3 key down s\n{3 + WalkBack} key up s\n4.2 key tap e\n5 key down w")
        : "4.2 key tap e\n5 key down w");
}
