using System.Numerics;
using Countersteer.Engine.Navigation;

namespace Countersteer.Engine.Tests.Navigation;

/// <summary>Drives its agent forward the way traffic cars do: a new destination 40 m further along z whenever no
/// path is being computed and less than 0.5 m is left; records how it moved each physics step.</summary>
internal sealed class TrafficDriver : Behaviour
{
    public NavMeshAgent? agent;
    public int destinationsSet;
    public readonly List<float> stepSpeeds = [];
    private Vector3 lastPosition;

    protected override void Start()
    {
        agent!.autoBraking = false;
        GotoNextPoint();
        lastPosition = transform.position;
    }

    protected override void FixedUpdate()
    {
        stepSpeeds.Add(Vector3.Distance(transform.position, lastPosition) / World.Current.Time.FixedDeltaTime);
        lastPosition = transform.position;
        if (!agent!.pathPending && agent.remainingDistance < 0.5f)
            GotoNextPoint();
    }

    private void GotoNextPoint()
    {
        agent!.destination = transform.position + new Vector3(0, 0, 40);
        destinationsSet++;
    }
}
