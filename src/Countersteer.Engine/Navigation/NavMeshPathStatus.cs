namespace Countersteer.Engine.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the target.</summary>
    Complete,

    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>There is no path (the start or target is off the mesh).</summary>
    Invalid,
}
