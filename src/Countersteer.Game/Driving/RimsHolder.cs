using Countersteer.Engine;

namespace Countersteer.Game.Driving;

/// <summary>
/// Every rim template. The last <see cref="CustomRimsCount"/> belong to particular cars and are reached only as a
/// car's default rim; the ones before them are the common rims any car can cycle through.
/// </summary>
public sealed class RimsHolder : Component
{
    public GameObject[] Rims = [];
    public int CustomRimsCount;
    /// <summary>Cash price of each rim, by rim index; a rim without one (or priced 0) is free.</summary>
    public int[] Prices = [];

    /// <summary>How many rims every car may cycle through.</summary>
    public int CommonRimsCount => Math.Max(0, Rims.Length - Math.Max(0, CustomRimsCount));

    public int PriceOf(int rimIndex) => rimIndex >= 0 && rimIndex < Prices.Length ? Math.Max(0, Prices[rimIndex]) : 0;
}
