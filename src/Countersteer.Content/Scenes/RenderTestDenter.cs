using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Physics;

namespace Countersteer.Content.Scenes;

/// <summary>
/// Dents its object's own mesh a little every frame where a slowly moving point touches it, and marks the dent
/// in the green vertex channel; after <see cref="resetSeconds"/> the panel springs back and it starts over.
/// </summary>
public sealed class RenderTestDenter : Behaviour
{
    public float radius = 0.55f;
    public float depthPerSecond = 0.12f;
    public float resetSeconds = 8f;

    private Mesh? mesh;
    private Vector3[] original = [];
    private Vector3[] vertices = [];
    private Color[] colors = [];
    private float age;

    protected override void Start()
    {
        mesh = GetComponent<MeshFilter>()?.mesh;
        if (mesh is null) return;
        mesh.MarkDynamic();
        original = mesh.vertices;
        vertices = mesh.vertices;
        colors = mesh.colors;
    }

    protected override void Update()
    {
        if (mesh is null) return;
        age += Time.deltaTime;
        if (age > resetSeconds)
        {
            age = 0f;
            vertices = (Vector3[])original.Clone();
            Array.Fill(colors, Color.white);
        }
        // The touch point sweeps along the right flank of the body.
        Bounds box = mesh.bounds;
        float along = MathF.Sin(age * 0.9f) * box.extents.Z * 0.7f;
        var touch = new Vector3(box.max.X + 0.1f, box.center.Y + 0.05f, box.center.Z + along);
        float push = depthPerSecond * Time.deltaTime;
        for (int i = 0; i < vertices.Length; i++)
        {
            float distance = Vector3.Distance(vertices[i], touch);
            if (distance >= radius) continue;
            float weight = 1f - distance / radius;
            vertices[i] -= Vector3.UnitX * push * weight * weight;
            Color c = colors[i];
            colors[i] = c with { g = Math.Max(0f, c.g - weight * Time.deltaTime * 0.8f) };
        }
        mesh.vertices = vertices;
        mesh.colors = colors;
        mesh.RecalculateNormals();
    }
}
