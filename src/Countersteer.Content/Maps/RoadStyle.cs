namespace Countersteer.Content.Maps;

/// <summary>How a road looks in cross-section, and what stands along it.</summary>
public sealed record RoadStyle
{
    public enum Edge { None, Jersey, Rail, Wall }

    /// <summary>Asphalt from edge to edge, metres.</summary>
    public float Width = 20f;
    public int Lanes = 4;
    public bool Kerbs = true;
    /// <summary>Red and white kerbs, as on a track; otherwise plain concrete.</summary>
    public bool StripedKerbs;
    /// <summary>Raised walkway beyond each kerb; 0 for none.</summary>
    public float Pavement;
    public Edge Barrier = Edge.Jersey;
    /// <summary>Metres between lamps on each side; 0 for none.</summary>
    public float LampSpacing = 45f;
    public bool LampsBothSides = true;
    /// <summary>On piers over water: pillars under the deck and a deck edge.</summary>
    public bool Elevated;
    /// <summary>Stretches (by distance along the road) left open at the sides, where the road meets a square.</summary>
    public (float From, float To)[] OpenSides = [];
    /// <summary>A centre line in yellow instead of white dashes between every lane (a two-way road).</summary>
    public bool TwoWay;

    public float HalfWidth => Width / 2f;

    public bool IsOpen(float distance)
    {
        foreach ((float from, float to) in OpenSides)
            if (distance >= from && distance < to) return true;
        return false;
    }
}
