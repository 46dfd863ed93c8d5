using Countersteer.Engine;

namespace Countersteer.Vehicles;

/// <summary>An ordered route for cars driven by code; its children are the waypoints unless a list is set.</summary>
public sealed class WaypointsContainer : Behaviour
{
    public List<Transform> waypoints = new();

    protected override void Awake()
    {
        if (waypoints.Count > 0) return;
        for (int i = 0; i < transform.childCount; i++) waypoints.Add(transform.GetChild(i));
    }

    /// <summary>Any waypoint container in the scene, or null.</summary>
    public static WaypointsContainer? Find() => FindObjectOfType<WaypointsContainer>();
}
