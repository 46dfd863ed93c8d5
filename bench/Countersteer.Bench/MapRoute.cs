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

    /// <summary>The script, its times counted from <paramref name="now"/> (the world's real time, which scripts run on).</summary>
    public InputScript Input(double now)
    {
        string text = WalkBack > 0
            ? FormattableString.Invariant($"{now + 3} key down s\n{now + 3 + WalkBack} key up s\n{now + 4.2} key tap e\n{now + 5} key down w")
            : FormattableString.Invariant($"{now + 4.2} key tap e\n{now + 5} key down w");
        return InputScript.Parse(text);
    }
}
