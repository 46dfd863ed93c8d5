using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Vehicles;

/// <summary>
/// The world's skid marks: one mesh of dark strips laid where tyres slide, the oldest replaced once the ring of
/// segments is full. Made on first use.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    public const int MaxSegments = 1500;
    private const float UploadInterval = 0.1f;

    private static readonly PerWorld<SkidMarks> instance = new();
    private static readonly Material Rubber = new("Skid marks")
    {
        color = new Color(0.04f, 0.04f, 0.04f, 0.75f), glossiness = 0.1f, transparent = true, vertexColors = true,
    };

    private readonly Vector3[] vertices = new Vector3[MaxSegments * 4];
    private readonly Color[] colors = new Color[MaxSegments * 4];
    private readonly int[] triangles = new int[MaxSegments * 6];
    private readonly Vector3[] normals = Enumerable.Repeat(Vector3.UnitY, MaxSegments * 4).ToArray();
    private float nextUpload;
    private Mesh? mesh;
    private int next;
    private int count;
    private bool dirty;

    /// <summary>The world's marks, made when first needed.</summary>
    public static SkidMarks Instance
    {
        get
        {
            if (Alive(instance.Value)) return instance.Value!;
            var holder = new GameObject("SkidMarks");
            instance.Value = holder.AddComponent<SkidMarks>();
            return instance.Value;
        }
    }

    /// <summary>Segments laid so far (at most <see cref="MaxSegments"/>).</summary>
    public int segmentCount => count;

    protected override void Awake()
    {
        instance.Value = this;
        mesh = new Mesh("Skid marks");
        mesh.MarkDynamic();
        gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = Rubber;
        renderer.castShadows = false;
    }

    /// <summary>
    /// Lays a strip from <paramref name="from"/> to <paramref name="to"/> on ground with that normal; intensity
    /// 0..1 sets how dark it is.
    /// </summary>
    public void Lay(Vector3 from, Vector3 to, Vector3 normal, float width, float intensity)
    {
        Vector3 along = to - from;
        if (along.LengthSquared() < 1e-6f) return;
        Vector3 side = Vec3.SafeNormalize(Vector3.Cross(normal, along)) * (width / 2f);
        Vector3 lift = normal * 0.02f;
        int v = next * 4;
        vertices[v] = from - side + lift;
        vertices[v + 1] = to - side + lift;
        vertices[v + 2] = to + side + lift;
        vertices[v + 3] = from + side + lift;
        var shade = new Color(1f, 1f, 1f, Math.Clamp(intensity, 0f, 1f));
        for (int i = 0; i < 4; i++) colors[v + i] = shade;
        int t = next * 6;
        (triangles[t], triangles[t + 1], triangles[t + 2]) = (v, v + 1, v + 2);
        (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (v, v + 2, v + 3);
        next = (next + 1) % MaxSegments;
        count = Math.Min(MaxSegments, count + 1);
        dirty = true;
    }

    protected override void LateUpdate()
    {
        // The mesh takes copies of the arrays, so it is rebuilt a few times a second rather than every frame.
        if (!dirty || mesh is null || Time.unscaledTime < nextUpload) return;
        dirty = false;
        nextUpload = Time.unscaledTime + UploadInterval;
        mesh.SetGeometry(vertices, triangles);
        mesh.colors = colors;
        mesh.normals = normals;
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }
}
