using System.Numerics;

namespace Countersteer.Engine.Physics;

/// <summary>Queries and settings of the current world's physics.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = ~0;
    /// <summary>Every layer but "ignore raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static PhysicsWorld Current => PhysicsWorld.Of(World.Current);

    public static Vector3 gravity
    {
        get => Current.gravity;
        set => Current.gravity = value;
    }

    /// <summary>Whether queries that leave the choice to the world see trigger colliders (by default they do).</summary>
    public static bool queriesHitTriggers
    {
        get => Current.queriesHitTriggers;
        set => Current.queriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.queries.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.queries.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Sweeps a sphere from <paramref name="origin"/>; colliders it starts inside are not hit.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.queries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.queries.OverlapSphere(position, radius, layerMask, triggers).ToArray();

    /// <summary>Fills <paramref name="results"/> with colliders touching the sphere; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        List<Collider> found = Current.queries.OverlapSphere(position, radius, layerMask, triggers);
        int count = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, count);
        return count;
    }

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (!LayerCollisionMatrix.IsValidLayer(layer1) || !LayerCollisionMatrix.IsValidLayer(layer2))
        {
            Log.Warning($"Physics: layers {layer1} and {layer2} must be 0 to 31");
            return;
        }
        Current.layers.SetIgnore(layer1, layer2, ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !Current.layers.Collides(layer1, layer2);
}
