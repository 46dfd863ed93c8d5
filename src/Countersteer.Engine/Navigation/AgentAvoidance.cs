using System.Numerics;

namespace Countersteer.Engine.Navigation;

/// <summary>
/// Simple giving way between agents: an agent gives way to one with a more important (lower) priority and shares
/// it with one of the same priority. Giving way means slowing down so as not to run into the other from behind,
/// stepping aside (to the right when the other is dead ahead), and moving out of an overlap.
/// </summary>
internal static class AgentAvoidance
{
    /// <summary>Seconds in which a gap ahead may be closed.</summary>
    private const float ClosingTime = 0.5f;

    /// <summary>Seconds of travel ahead within which another agent is noticed.</summary>
    private const float LookAheadTime = 1f;

    /// <summary>How far apart sideways (in touching distances) an agent that gives way tries to pass.</summary>
    private const float SideMargin = 1.25f;

    public static void Plan(IReadOnlyList<NavMeshAgent> agents, float deltaTime)
    {
        foreach (NavMeshAgent agent in agents)
        {
            agent.speedLimit = float.PositiveInfinity;
            agent.sidestep = Vector3.Zero;
            agent.plannedHeading = agent.Heading;
            agent.plannedSpeed = agent.IntendedSpeed;
        }
        foreach (NavMeshAgent agent in agents)
        {
            if (agent.Polygon < 0)
                continue;
            foreach (NavMeshAgent other in agents)
                if (other != agent && other.Polygon >= 0)
                    GiveWay(agent, other, deltaTime);
        }
    }

    private static void GiveWay(NavMeshAgent agent, NavMeshAgent other, float deltaTime)
    {
        float share = other.avoidancePriority < agent.avoidancePriority ? 1f
            : other.avoidancePriority == agent.avoidancePriority ? 0.5f
            : 0f;
        Vector3 offset = other.Position - agent.Position;
        float clearance = agent.radius + other.radius;
        float margin = clearance * SideMargin;
        float speed = agent.plannedSpeed;
        float reach = margin + speed * LookAheadTime;
        if (share == 0f || MathF.Abs(offset.X) > reach || MathF.Abs(offset.Z) > reach ||
            MathF.Abs(offset.Y) > MathF.Max(agent.height, other.height))
            return;
        offset.Y = 0f;
        float distance = offset.Length();
        Vector3 heading = agent.plannedHeading;

        if (distance < clearance)
        {
            Vector3 away = distance > 1e-4f ? -offset / distance : RightOf(heading == Vector3.Zero ? Vector3.UnitZ : heading);
            agent.sidestep += away * ((clearance - distance) * share / deltaTime);
        }

        if (heading == Vector3.Zero || speed <= 0f)
            return;
        // Step aside until a margin beyond touching, so the two pass clear of each other.
        float along = Vector3.Dot(offset, heading);
        float lateral = heading.X * offset.Z - heading.Z * offset.X; // positive: the other is on the left
        float across = MathF.Abs(lateral);
        if (along <= 0f || across >= margin || along > reach)
            return;

        // Slow down while there is a gap to close; once touching, stepping aside and separating let them pass.
        float gap = across < clearance ? along - MathF.Sqrt(clearance * clearance - lateral * lateral) : 0f;
        if (gap > 0f)
        {
            float otherAlong = MathF.Max(0f, Vector3.Dot(other.velocity with { Y = 0f }, heading));
            agent.speedLimit = MathF.Min(agent.speedLimit, otherAlong + gap / ClosingTime);
        }
        float side = lateral >= 0f ? 1f : -1f;
        agent.sidestep += RightOf(heading) * (side * speed * share * (margin - across) / margin);
    }

    private static Vector3 RightOf(Vector3 heading) => new(heading.Z, 0f, -heading.X);
}
