using System.Numerics;

namespace Countersteer.Engine.Navigation;

/// <summary>The outcome of a nearest-point query on a navigation mesh.</summary>
public struct NavMeshHit
{
    /// <summary>The point found on the mesh; the query point when nothing was found.</summary>
    public Vector3 position;

    /// <summary>Distance from the query point to <see cref="position"/>; infinity when nothing was found.</summary>
    public float distance;

    /// <summary>True when a point was found within the distance asked for.</summary>
    public bool hit;

    internal static NavMeshHit Miss(Vector3 point) =>
        new() { position = point, distance = float.PositiveInfinity, hit = false };
}
