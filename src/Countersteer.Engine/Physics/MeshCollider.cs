/*
 * Turns a vertex and index list into the simulation shapes of one collider. CreateShapes picks
 * between two paths: a single hull shape for convex or dynamic use, or one shape per triangle of a
 * shared TriangleMesh. The hull path scales the points and leaves offset and rotation to the
 * wrapping shape, while the triangle path bakes the whole placement into the vertices, so that
 * mesh is cached together with the placement it was built for.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Countersteer.Engine.Physics;

/// <summary>
/// A collider from a triangle list: a static (or kinematic) triangle mesh, or with <see cref="convex"/> the convex
/// hull of the vertices. Moving bodies always use the hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Hull points beyond this are resampled: support mapping is linear in the point count.
    private const int MaxHullPoints = 128;

    [SerializeField] private Vector3[] vertices = [];
    [SerializeField] private int[] triangles = [];
    [SerializeField] private bool convexValue;

    private TriangleMesh? cachedMesh;
    /// <summary>
    /// Meaningful only while cachedMesh is set; a different placement makes the next MeshFor build
    /// the mesh again.
    /// </summary>
    private ShapePlacement cachedPlacement;

    public bool convex
    {
        get => convexValue;
        set { convexValue = value; Rebuild(); }
    }

    public int vertexCount => vertices.Length;

    /// <summary>Sets the mesh: vertices in the object's frame and three indices per triangle.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        vertices = meshVertices;
        triangles = meshTriangles;
        // The cache check compares placements only, so without this new vertices at an unchanged
        // placement would still get the old mesh.
        cachedMesh = null;
        Rebuild();
    }

    internal override void CreateShapes(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        if (vertices.Length == 0) return;
        // Having no body counts as not moving, because the pattern is false for null; static hosts
        // therefore get triangles.
        bool moving = body is { isKinematic: false };
        if (convexValue || moving)
        {
            if (!convexValue) Log.Warning($"MeshCollider on {gameObject.name}: a moving body takes the convex hull of its mesh");
            AddHull(placement, output);
        }
        else AddTriangles(placement, output);
    }

    private void AddHull(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) points[i] = vertices[i] * placement.Scale;
        try
        {
            if (points.Length > MaxHullPoints) points = ShapeHelper.SampleHull(points, 2).ToArray();
            var hull = new PointCloudShape(points);
            output.Add(new ColliderShape(this, hull, placement.Offset, placement.RotationMatrix(Quaternion.Identity)));
        }
        catch (ArgumentException exception)
        {
            Log.Warning($"MeshCollider on {gameObject.name}: no convex hull ({exception.Message})");
        }
    }

    private void AddTriangles(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        TriangleMesh? mesh = MeshFor(placement);
        if (mesh is null) return;
        // Each triangle becomes its own shape, so 500 triangles add 500 shapes that share one mesh
        // and one owner.
        for (int i = 0; i < mesh.Indices.Length; i++) output.Add(new ColliderTriangle(this, mesh, i));
    }

    /// <summary>
    /// A failed build is not cached: it returns null, the collider gets no triangles, and the next
    /// call tries again.
    /// </summary>
    private TriangleMesh? MeshFor(in ShapePlacement placement)
    {
        if (cachedMesh is not null && cachedPlacement.Equals(placement)) return cachedMesh;
        var placed = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) placed[i] = placement.ToBody(vertices[i]);
        try
        {
            cachedMesh = TriangleMesh.Create<Vector3>(placed, triangles, ignoreDegenerated: true);
            cachedPlacement = placement;
            return cachedMesh;
        }
        catch (ArgumentException exception)
        {
            Log.Warning($"MeshCollider on {gameObject.name}: mesh ignored ({exception.Message})");
            return null;
        }
    }
}
