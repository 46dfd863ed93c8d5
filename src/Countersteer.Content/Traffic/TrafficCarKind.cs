using System.Numerics;

namespace Countersteer.Content.Traffic;

/// <summary>One kind of traffic car: its size, weight (all lighter than any car the player drives), cruising
/// speed and shape.</summary>
internal sealed record TrafficCarKind(string name, Vector3 size, float mass, float cruiseSpeed, float cabinStart,
    float cabinEnd, float cabinHeight, bool bed = false, bool roofSign = false)
{
    public static readonly TrafficCarKind[] All =
    [
        new("Hatch", new Vector3(1.66f, 1.45f, 3.7f), 620f, 13f, -1.55f, 0.55f, 0.62f),
        new("Sedan", new Vector3(1.76f, 1.42f, 4.45f), 760f, 15f, -1.2f, 0.75f, 0.58f),
        new("Van", new Vector3(1.9f, 2.05f, 4.8f), 790f, 12f, -2.3f, 1.55f, 1.1f),
        new("Pickup", new Vector3(1.86f, 1.7f, 5f), 780f, 14f, -0.4f, 1.15f, 0.8f, bed: true),
        new("Taxi", new Vector3(1.76f, 1.42f, 4.45f), 740f, 16f, -1.2f, 0.75f, 0.58f, roofSign: true),
    ];
}
