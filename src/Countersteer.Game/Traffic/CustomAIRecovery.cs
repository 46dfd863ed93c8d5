using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Engine.Rendering;

namespace Countersteer.Game.Traffic;

/// <summary>
/// Keeps a traffic car from blocking the road. One that lies on its side, stands still, has left the navigation
/// mesh or reached the road's end, for <see cref="patience"/> seconds and out of every camera's view, is put back
/// upright on its lane; it is parked in the pool instead when it already stood on its lane (it is queued or jammed
/// there), its lane spot is taken, or the road ends there. A knocked car is the impact's business until it drives
/// on again.
/// </summary>
public sealed class CustomAIRecovery : Behaviour
{
    /// <summary>Lane centres (x) of the road; the car goes back to the nearest one.</summary>
    public float[] laneXs = [];
    /// <summary>Where the road ends along z; traffic that gets within <see cref="endMargin"/> of it is done.</summary>
    public float roadEndZ = float.PositiveInfinity;
    public float endMargin = 40f;
    /// <summary>Game seconds a car may be in trouble before it is seen to.</summary>
    public float patience = 3f;
    /// <summary>Slower than this (m/s) a traffic car counts as stopped.</summary>
    public float stoppedSpeed = 0.5f;
    /// <summary>A car farther than this from a camera is out of its view.</summary>
    public float viewDistance = 180f;
    /// <summary>Other traffic this close to a lane spot takes it.</summary>
    public float clearance = 7f;

    /// <summary>Tilt (cosine of the up direction) beyond which a car lies on its side.</summary>
    const float UprightCos = 0.7f;
    /// <summary>Off its lane's centre by more than this, a car is worth putting back.</summary>
    const float LaneTolerance = 1f;
    /// <summary>How far from the car its lane spot may lie on the mesh.</summary>
    const float LaneSearch = 4f;
    /// <summary>The view's edges, widened a little so a car just off screen does not vanish at the border.</summary>
    const float ViewMargin = 0.15f;

    public float troubledFor;

    CustomAI? ai;

    protected override void Awake() => ai = GetComponent<CustomAI>();

    protected override void OnEnable() => troubledFor = 0f;

    protected override void FixedUpdate()
    {
        if (ai is null || GetComponent<CustomAIImpact>() is { isKnocked: true } || !InTrouble())
        {
            troubledFor = 0f;
            return;
        }
        troubledFor += Time.fixedDeltaTime;
        if (troubledFor < patience || InView(transform.position, viewDistance)) return;
        troubledFor = 0f;
        PutBackOrPark();
    }

    bool Upright => transform.up.Y >= UprightCos;

    bool AtRoadEnd => transform.position.Z > roadEndZ - endMargin;

    bool InTrouble() =>
        !Upright || AtRoadEnd || ai!.velocity.Length() < stoppedSpeed || ai.agent is not { isOnNavMesh: true };

    /// <summary>Upright on its lane when that helps and the spot is free; otherwise back in the pool.</summary>
    public void PutBackOrPark()
    {
        if (LaneSpot() is { } spot)
        {
            transform.SetPositionAndRotation(spot, Quaternion.Identity);
            if (ai?.agent is { } agent)
            {
                agent.enabled = true;
                agent.Warp(spot);
            }
            ai?.GotoNextPoint();
            return;
        }
        if (SpawningManager.instance is { } pool) pool.ReturnMeToPool(gameObject);
        else gameObject.SetActive(false);
    }

    Vector3? LaneSpot()
    {
        if (AtRoadEnd || laneXs.Length == 0) return null;
        Vector3 here = transform.position;
        float lane = laneXs.MinBy(x => MathF.Abs(x - here.X));
        bool onLane = MathF.Abs(lane - here.X) <= LaneTolerance && Upright && ai?.agent is { isOnNavMesh: true };
        if (onLane) return null;
        if (!NavMesh.SamplePosition(new Vector3(lane, here.Y, here.Z), out NavMeshHit hit, LaneSearch, NavMesh.AllAreas)) return null;
        foreach (GameObject other in GameObject.FindGameObjectsWithTag(Detector.TrafficTag))
            if (other != gameObject && Vector3.Distance(other.transform.position, hit.position) < clearance) return null;
        return hit.position;
    }

    /// <summary>Whether a camera that draws shows the point: in front of it, within the distance and inside its view.</summary>
    public static bool InView(Vector3 point, float distance)
    {
        foreach (Camera camera in Camera.allCameras)
        {
            if (!camera.isActiveAndEnabled || Vector3.Distance(camera.transform.position, point) > distance) continue;
            Vector3 view = camera.WorldToViewportPoint(point);
            if (view.Z > 0f && view.X is > -ViewMargin and < 1f + ViewMargin && view.Y is > -ViewMargin and < 1f + ViewMargin)
                return true;
        }
        return false;
    }
}
