using Countersteer.Engine;

namespace Countersteer.Content.Traffic;

/// <summary>
/// What the traffic needs to know of a map's road: it runs along +z from <see cref="startZ"/> to
/// <see cref="endZ"/>, centred on x = 0 (the spawn holders follow the player at x = 0), at height
/// <see cref="surfaceY"/>. A map may hand over its own sites (zone boxes, camera spots, pedestrian spots); what it
/// leaves empty is placed along the road.
/// </summary>
public sealed class TrafficRoad
{
    public float startZ;
    public float endZ = 2400f;
    public float surfaceY;
    /// <summary>From the centre line to the road's edge.</summary>
    public float halfWidth = 8f;
    /// <summary>Centres of the lanes traffic drives in; the right-hand ones are those with positive x.</summary>
    public float[] laneXs = [-5.6f, -2f, 2f, 5.6f];
    /// <summary>Where placed detector zones stand: one every this many metres.</summary>
    public float zoneSpacing = 250f;
    /// <summary>Size of the pool of traffic cars.</summary>
    public int poolSize = 32;

    /// <summary>Trigger boxes across the road that become detector zones; each begins a stretch of road.</summary>
    public List<GameObject> detectorZones = [];
    /// <summary>Trigger boxes that become slow-motion zones.</summary>
    public List<GameObject> slowMoZones = [];
    /// <summary>Places (position and rotation) the view moves to in slow motion.</summary>
    public List<GameObject> slowMoCams = [];
    /// <summary>Spots where a group of pedestrians stands away from the road (a square, a rest area).</summary>
    public List<GameObject> pedsHolders = [];
}
