using System.Numerics;
using System.Runtime.CompilerServices;
using Countersteer.Engine.Raylib.Gpu;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Physics;

namespace Countersteer.Engine.Raylib.Drawing;

/// <summary>
/// What one camera pass draws, gathered from the enabled renderers: opaque copies grouped by mesh and material
/// (one instanced draw per group, nearest groups first so hidden pixels are skipped), transparent ones one by one
/// from far to near, and the shadow casters grouped by mesh.
/// </summary>
internal sealed class DrawList
{
    public readonly record struct Group(GpuMesh Mesh, Material? Material, int First, int Count);

    private record struct Item(GpuMesh Mesh, Material Material, Matrix4x4 World, Bounds Bounds, float Distance,
        bool Visible, bool Caster);

    /// <summary>Pixels of radius below which a copy is not drawn.</summary>
    private const float MinPixelRadius = 0.5f;

    private static readonly Material Fallback = new("Default") { color = new Color(0.7f, 0.7f, 0.7f) };

    private readonly List<Item> items = new();
    private readonly List<int> order = new();
    private readonly List<Group> opaque = new();
    private readonly List<Group> transparent = new();
    private readonly List<Group> casters = new();
    private readonly List<(Group Group, float Nearest)> groups = new();

    public InstanceBuffer Instances { get; } = new();
    public IReadOnlyList<Group> Opaque => opaque;
    public IReadOnlyList<Group> Transparent => transparent;
    public IReadOnlyList<Group> Casters => casters;

    /// <param name="shadowArea">Where shadow casters matter; null when there are no shadows this pass.</param>
    public void Gather(IReadOnlyList<Renderer> renderers, MeshCache meshes, ViewFrustum frustum, Bounds? shadowArea,
        LightSelection lights)
    {
        items.Clear();
        foreach (Renderer renderer in renderers)
        {
            if (!renderer.isActiveAndEnabled || renderer.drawnMesh is not { } mesh) continue;
            Material material = renderer.sharedMaterial ?? Fallback;
            Matrix4x4 world = renderer.transform.localToWorldMatrix;
            Bounds bounds = mesh.bounds.Transformed(world);
            float distance = frustum.Distance(bounds.center);
            // Less than a pixel across, it would only cost the rasteriser triangles that light nothing; its shadow is no bigger.
            if (frustum.PixelRadius(bounds, distance) < MinPixelRadius) continue;
            bool visible = frustum.Intersects(bounds);
            bool caster = shadowArea is { } area && renderer.castShadows && !material.transparent && area.Intersects(bounds);
            if (!visible && !caster) continue;
            if (renderer.farMesh is { } far && distance > renderer.farDistance) mesh = far;
            if (meshes.Get(mesh) is not { } gpu) continue;
            items.Add(new Item(gpu, material, world, bounds, distance, visible, caster));
        }

        Instances.Clear();
        opaque.Clear();
        transparent.Clear();
        casters.Clear();
        BuildOpaque(lights);
        BuildTransparent(lights);
        BuildCasters();
        Instances.Upload();
    }

    private void BuildOpaque(LightSelection lights)
    {
        Order(static item => item.Visible && !item.Material.transparent, (a, b) =>
        {
            int byMaterial = RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
            if (byMaterial != 0) return byMaterial;
            int byMesh = RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
            return byMesh != 0 ? byMesh : a.Distance.CompareTo(b.Distance);
        });
        groups.Clear();
        for (int start = 0; start < order.Count;)
        {
            Item first = items[order[start]];
            int end = start;
            int firstInstance = Instances.Count;
            while (end < order.Count && items[order[end]].Mesh == first.Mesh && items[order[end]].Material == first.Material)
                AddInstance(items[order[end++]], lights);
            groups.Add((new Group(first.Mesh, first.Material, firstInstance, end - start), first.Distance));
            start = end;
        }
        groups.Sort((a, b) => a.Nearest.CompareTo(b.Nearest));
        foreach ((Group group, _) in groups) opaque.Add(group);
    }

    private void BuildTransparent(LightSelection lights)
    {
        Order(static item => item.Visible && item.Material.transparent, (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (int index in order)
        {
            Item item = items[index];
            transparent.Add(new Group(item.Mesh, item.Material, Instances.Count, 1));
            AddInstance(item, lights);
        }
    }

    private void BuildCasters()
    {
        Order(static item => item.Caster,
            (a, b) => RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh)));
        for (int start = 0; start < order.Count;)
        {
            GpuMesh mesh = items[order[start]].Mesh;
            int end = start, firstInstance = Instances.Count;
            while (end < order.Count && items[order[end]].Mesh == mesh)
                Instances.Add(new InstanceData(items[order[end++]].World));
            casters.Add(new Group(mesh, null, firstInstance, end - start));
            start = end;
        }
    }

    private void AddInstance(in Item item, LightSelection lights)
    {
        var instance = new InstanceData(item.World);
        instance.SetLights(lights.Reaching(item.Bounds));
        Instances.Add(instance);
    }

    private void Order(Func<Item, bool> include, Comparison<Item> comparison)
    {
        order.Clear();
        for (int i = 0; i < items.Count; i++)
            if (include(items[i])) order.Add(i);
        order.Sort((a, b) => comparison(items[a], items[b]));
    }
}
