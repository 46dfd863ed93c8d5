using System.Numerics;
using Countersteer.Content.Traffic;
using Countersteer.Engine;
using Countersteer.Engine.Physics;

namespace Countersteer.Content.Maps;

/// <summary>
/// The places a map offers to what runs on it: the spawn points of the player, and for traffic the lanes along
/// +z, detector and slow-motion trigger zones, slow-motion camera spots and pedestrian spots (tagged "PedsHolder"
/// until the traffic takes them over). Find it with <c>FindObjectOfType&lt;MapLayout&gt;()</c>.
/// </summary>
public sealed class MapLayout : Component
{
    public const string PedsHolderTag = "PedsHolder";
    public const string SlowMoCamTag = "SlowMoCam";

    public GameObject? CarPos;
    public List<GameObject> CarPosOnline = new();
    /// <summary>Lane centres (x) of the road that traffic follows towards +z.</summary>
    public float[] TrafficLanes = [];
    /// <summary>Stretch of z that the traffic road covers.</summary>
    public float TrafficStartZ, TrafficEndZ;
    /// <summary>Trigger boxes across the traffic road, spaced along it.</summary>
    public List<GameObject> DetectorZones = new();
    public List<GameObject> PedsHolders = new();
    public List<GameObject> SlowMoZones = new();
    public List<GameObject> SlowMoCams = new();

    Transform root = null!;

    internal static MapLayout Create(Transform holder)
    {
        var layout = holder.gameObject.AddComponent<MapLayout>();
        layout.root = holder;
        return layout;
    }

    internal GameObject Marker(string name, Vector3 position, float yaw = 0f)
    {
        var marker = new GameObject(name);
        marker.transform.SetParent(root, false);
        marker.transform.position = position;
        marker.transform.rotation = Quat.Euler(0f, yaw, 0f);
        return marker;
    }

    internal void SetCarPos(Vector3 position, float yaw)
    {
        CarPos = Marker("CarPos", position, yaw);
        // Two rows of four behind the single-player start, in arrival order: first the front row, left to right.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, yaw, 0f));
        Vector3 right = new(forward.Z, 0f, -forward.X);
        for (int i = 0; i < 8; i++)
        {
            Vector3 at = position + right * ((i % 4 - 1.5f) * 4.5f) - forward * (i / 4 * 9f);
            CarPosOnline.Add(Marker($"CarPosOnline {i}", at, yaw));
        }
    }

    internal GameObject Zone(List<GameObject> into, string name, Vector3 center, Vector3 size)
    {
        GameObject zone = Marker(name, center);
        var box = zone.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        into.Add(zone);
        return zone;
    }

    internal void PedsHolder(Vector3 at)
    {
        GameObject group = Marker($"PedsHolder {PedsHolders.Count}", at);
        group.tag = PedsHolderTag;
        PedsHolders.Add(group);
    }

    internal void SlowMoCam(Vector3 at, Vector3 lookAt)
    {
        GameObject cam = Marker($"SlowMoCam {SlowMoCams.Count}", at);
        cam.tag = SlowMoCamTag;
        cam.transform.rotation = Quat.LookRotation(lookAt - at);
        SlowMoCams.Add(cam);
    }

    /// <summary>The traffic road: lanes along +z between two distances.</summary>
    internal void TrafficAlong(float[] lanes, float startZ, float endZ)
    {
        TrafficLanes = lanes;
        TrafficStartZ = startZ;
        TrafficEndZ = endZ;
    }

    /// <summary>What the traffic needs of this map: its road and its own sites.</summary>
    /// <param name="halfWidth">From the centre line to where roadside props may stand on the asphalt.</param>
    public TrafficRoad ToTrafficRoad(float halfWidth, int poolSize) => new()
    {
        startZ = TrafficStartZ,
        endZ = TrafficEndZ,
        halfWidth = halfWidth,
        laneXs = TrafficLanes,
        poolSize = poolSize,
        detectorZones = new List<GameObject>(DetectorZones),
        slowMoZones = new List<GameObject>(SlowMoZones),
        slowMoCams = new List<GameObject>(SlowMoCams),
        pedsHolders = new List<GameObject>(PedsHolders),
    };
}
