using System.Numerics;

namespace Countersteer.Engine.Navigation;

/// <summary>A path over a navigation mesh: the corners of a polyline from the start to the end, both included.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> points = [];

    /// <summary>The corners; the list is reused when the path is computed again.</summary>
    public IReadOnlyList<Vector3> corners => points;

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.Invalid;

    /// <summary>Length of the polyline.</summary>
    public float length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < points.Count; i++)
                sum += Vector3.Distance(points[i - 1], points[i]);
            return sum;
        }
    }

    public void Clear()
    {
        points.Clear();
        status = NavMeshPathStatus.Invalid;
    }
}
