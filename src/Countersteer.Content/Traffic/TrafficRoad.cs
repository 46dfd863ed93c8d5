namespace Countersteer.Content.Traffic;

/// <summary>What the traffic needs to know of a map's road: it runs along +z from <see cref="startZ"/> to
/// <see cref="endZ"/>, centred on x = 0 (the spawn holders follow the player at x = 0), at height
/// <see cref="surfaceY"/>.</summary>
public sealed class TrafficRoad
{
    public float startZ;
    public float endZ = 2400f;
    public float surfaceY;
    /// <summary>From the centre line to the road's edge.</summary>
    public float halfWidth = 8f;
    /// <summary>Centres of the lanes traffic drives in; the right-hand ones are those with positive x.</summary>
    public float[] laneXs = [-5.6f, -2f, 2f, 5.6f];
    /// <summary>Where the detector zones stand, one every this many metres.</summary>
    public float zoneSpacing = 250f;
    /// <summary>Size of the pool of traffic cars.</summary>
    public int poolSize = 32;
}
