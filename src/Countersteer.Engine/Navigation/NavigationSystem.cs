namespace Countersteer.Engine.Navigation;

/// <summary>The navigation of one world: its mesh (given by the loaded map's <see cref="NavMeshSurface"/>) and
/// its agents, which it moves every fixed step. Added to a world on first use.</summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavMeshAgent> agents = [];
    private readonly List<NavMeshSurface> surfaces = [];

    public static NavigationSystem Of(World world) => world.GetOrAddSystem<NavigationSystem>();

    /// <summary>The mesh of the surface enabled last that has one; null when no map gives one.</summary>
    public NavMesh? mesh
    {
        get
        {
            for (int i = surfaces.Count - 1; i >= 0; i--)
                if (surfaces[i].mesh is { } found)
                    return found;
            return null;
        }
    }

    public int agentCount => agents.Count;

    internal void Add(NavMeshSurface surface)
    {
        if (!surfaces.Contains(surface))
            surfaces.Add(surface);
    }

    internal void Remove(NavMeshSurface surface) => surfaces.Remove(surface);

    internal void Add(NavMeshAgent agent) => agents.Add(agent);

    internal void Remove(NavMeshAgent agent) => agents.Remove(agent);

    public override void FixedStep(float deltaTime)
    {
        if (deltaTime <= 0f)
            return;
        int frame = World.Time.FrameCount;
        foreach (NavMeshAgent agent in agents)
            agent.BeginStep(frame);
        AgentAvoidance.Plan(agents, deltaTime);
        foreach (NavMeshAgent agent in agents)
            agent.Move(deltaTime);
    }

    // Paths asked for in an earlier frame are ready by the end of this frame's Update even without a fixed step.
    public override void AfterUpdate()
    {
        int frame = World.Time.FrameCount;
        foreach (NavMeshAgent agent in agents)
            agent.BeginStep(frame);
    }
}
