using System.Collections;
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Game.Session;
using Countersteer.Vehicles;

namespace Countersteer.Game.Traffic;

/// <summary>
/// A traffic car: its navigation agent drives it along +z, <see cref="NextWaypointDistance"/> at a time, without
/// braking between destinations. Off in online rooms, and off for good when it would start near the player.
/// </summary>
public sealed class CustomAI : Behaviour, ITrafficCar
{
    /// <summary>A traffic car never starts closer than this to the player's car.</summary>
    public const float StartClearance = 100f;

    const float ArrivedDistance = 0.5f;

    public NavMeshAgent? agent;
    public float NextWaypointDistance = 40f;

    Vector3 lastPosition;
    Vector3 stepVelocity;

    /// <summary>The car's displacement over the last physics step divided by the step length.</summary>
    public Vector3 velocity => stepVelocity;

    static bool InOnlineRoom => SharedObject.Instance is { IsMultiplayer: true };

    protected override void OnEnable()
    {
        // A move by a zone or the pool is a jump, not a speed.
        lastPosition = transform.position;
        stepVelocity = Vector3.Zero;
    }

    protected override void Start() => StartRoutine(StartDriving());

    IEnumerator StartDriving()
    {
        if (InOnlineRoom)
        {
            gameObject.SetActive(false);
            yield break;
        }
        agent ??= GetComponent<NavMeshAgent>();
        if (agent is null)
        {
            Log.Warning($"CustomAI on {gameObject.name}: no navigation agent, so the car stays put");
            yield break;
        }
        agent.autoBraking = false;
        GotoNextPoint();
        while (CarSceneManager.Instance?.activePlayerVehicle is null)
            yield return null;
        Vector3 player = CarSceneManager.Instance.activePlayerVehicle.transform.position;
        if (Vector3.Distance(player, transform.position) < StartClearance)
        {
            gameObject.SetActive(false);
            Log.Info("Disabled AI from spawning close");
        }
    }

    protected override void FixedUpdate()
    {
        Vector3 position = transform.position;
        stepVelocity = (position - lastPosition) / Time.fixedDeltaTime;
        lastPosition = position;
        if (InOnlineRoom || !Alive(agent) || !agent!.isActiveAndEnabled) return;
        if (!agent.pathPending && agent.remainingDistance < ArrivedDistance) GotoNextPoint();
    }

    /// <summary>Sends the agent on to the point <see cref="NextWaypointDistance"/> further along z.</summary>
    public void GotoNextPoint()
    {
        if (!Alive(agent) || !agent!.isActiveAndEnabled) return;
        agent.destination = transform.position + Vector3.UnitZ * NextWaypointDistance;
    }
}
