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
        }
        foreach (NavMeshAgent agent in agents)
        {
            if (agent.Polygon < 0)
                continue;
            foreach (NavMeshAgent other in agents)
                if (other != agent && other.Polygon >= 0)
                    GiveWay(agent, other, Share(agent, other), deltaTime);
        }
    }

    private static float Share(NavMeshAgent agent, NavMeshAgent other) =>
        other.avoidancePriority < agent.avoidancePriority ? 1f
        : other.avoidancePriority == agent.avoidancePriority ? 0.5f
        : 0f;

    private static void GiveWay(NavMeshAgent agent, NavMeshAgent other, float share, float deltaTime)
    {
        if (share == 0f || MathF.Abs(other.Position.Y - agent.Position.Y) > MathF.Max(agent.height, other.height))
            return;
        Vector3 offset = other.Position - agent.Position;
        offset.Y = 0f;
        float distance = offset.Length();
        float clearance = agent.radius + other.radius;
        Vector3 heading = agent.Heading;

        if (distance < clearance)
        {
            Vector3 away = distance > 1e-4f ? -offset / distance : RightOf(heading == Vector3.Zero ? Vector3.UnitZ : heading);
            agent.sidestep += away * ((clearance - distance) * share / deltaTime);
        }

        float speed = agent.IntendedSpeed;
        if (heading == Vector3.Zero || speed <= 0f)
            return;
        // Step aside until a margin beyond touching, so the two pass clear of each other.
        float margin = clearance * SideMargin;
        float along = Vector3.Dot(offset, heading);
        float lateral = heading.X * offset.Z - heading.Z * offset.X; // positive: the other is on the left
        float across = MathF.Abs(lateral);
        if (along <= 0f || across >= margin || along > margin + speed * LookAheadTime)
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
