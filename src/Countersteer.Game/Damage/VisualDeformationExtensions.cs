/*
 * Lets one point measure its distance to another by forwarding to Vector3.Distance, square root
 * included.
 */
using System.Numerics;

namespace Countersteer.Game.Damage;

public static class VisualDeformationExtensions
{
    /// <summary>Straight-line distance between two points.</summary>
    public static float DistanceToOptimized(this Vector3 source, Vector3 target) => Vector3.Distance(source, target);
}
