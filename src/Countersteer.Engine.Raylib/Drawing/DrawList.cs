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
    /// <param name="FirstPart">Where a merged mesh's lights per part start in <see cref="PartLights"/>.</param>
    /// <param name="FirstRun">Where the stretches of a merged mesh's triangles to draw start in <see cref="Runs"/>; none draws it whole.</param>
    public readonly record struct Group(GpuMesh Mesh, Material? Material, int First, int Count, int FirstPart = 0, int Parts = 0,
        int FirstRun = 0, int Runs = 0);

    /// <param name="Shadow">The mesh drawn into the shadow map: the same, or at low quality its plainer one.</param>
    private record struct Item(GpuMesh Mesh, GpuMesh Shadow, Mesh Source, Material Material, Matrix4x4 World, Bounds Bounds,
        float Distance, bool Visible, bool Caster);

    private static readonly Material Fallback = new("Default") { color = new Color(0.7f, 0.7f, 0.7f) };

    private readonly List<Item> items = new();
    private readonly List<int> order = new();
    private readonly List<Group> opaque = new();
    private readonly List<Group> transparent = new();
    private readonly List<Group> casters = new();
    private readonly List<(Group Group, float Nearest)> groups = new();
    private readonly List<Vector4> partLights = new();
    private readonly List<(int First, int Count)> runs = new();
    private ViewFrustum frustum;
    private OcclusionBuffer? occlusion;
    private ShadowCasterArea? shadowArea;

    public InstanceBuffer Instances { get; } = new();
    public IReadOnlyList<Group> Opaque => opaque;
    public IReadOnlyList<Group> Transparent => transparent;
    public IReadOnlyList<Group> Casters => casters;

    /// <summary>The packed lights of every part of the merged meshes drawn this pass.</summary>
    public ReadOnlySpan<Vector4> PartLights => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(partLights);

    /// <summary>Stretches of merged meshes' index lists (first, count) whose parts are drawn this pass.</summary>
    public ReadOnlySpan<(int First, int Count)> Runs => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(runs);

    /// <param name="occlusion">What the camera's occluders hide, built for this pass.</param>
    /// <param name="quality">Gives the pixels of radius below which a copy is not drawn, from how near plainer meshes take over, and whether shadows take them.</param>
    /// <param name="shadowArea">Where shadow casters matter; null when there are no shadows this pass.</param>
    public void Gather(IReadOnlyList<Renderer> renderers, MeshCache meshes, ViewFrustum frustum, OcclusionBuffer occlusion,
        QualityState quality, ShadowCasterArea? shadowArea, LightSelection lights)
    {
        this.frustum = frustum;
        this.occlusion = occlusion;
        this.shadowArea = shadowArea;
        items.Clear();
        foreach (Renderer renderer in renderers)
        {
            if (!renderer.isActiveAndEnabled || renderer.drawnMesh is not { } mesh) continue;
            Material material = renderer.sharedMaterial ?? Fallback;
            Matrix4x4 world = renderer.transform.localToWorldMatrix;
            Bounds bounds = mesh.bounds.Transformed(world);
            float distance = frustum.Distance(bounds.center);
            // Less than a pixel across, it would only cost the rasteriser triangles that light nothing; its shadow is no bigger.
            if (frustum.PixelRadius(bounds, distance) < quality.MinPixelRadius) continue;
            bool visible = InView(bounds);
            bool caster = renderer.castShadows && !material.transparent && InShadowArea(bounds);
            if (!visible && !caster) continue;
            // One seen only by its shadow (behind or beside the camera) takes the plainer mesh by its true distance.
            Mesh? plain = renderer.farMesh;
            if (plain is not null && (visible ? distance : frustum.Range(bounds.center)) > renderer.farDistance * quality.FarMeshScale) mesh = plain;
            if (meshes.Get(mesh) is not { } gpu) continue;
            GpuMesh shadow = caster && quality.PlainShadowCasters && plain is not null && plain != mesh ? meshes.Get(plain) ?? gpu : gpu;
            items.Add(new Item(gpu, shadow, mesh, material, world, bounds, distance, visible, caster));
        }

        Instances.Clear();
        partLights.Clear();
        runs.Clear();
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
            if (first.Source.partCount > 0)
            {
                if (Parted(first, lights) is { } parted) groups.Add((parted, first.Distance));
                start++;
                continue;
            }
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
            if (item.Source.partCount > 0)
            {
                if (Parted(item, lights) is { } parted) transparent.Add(parted);
                continue;
            }
            transparent.Add(new Group(item.Mesh, item.Material, Instances.Count, 1));
            AddInstance(item, lights);
        }
    }

    private void BuildCasters()
    {
        Order(static item => item.Caster,
            (a, b) => RuntimeHelpers.GetHashCode(a.Shadow).CompareTo(RuntimeHelpers.GetHashCode(b.Shadow)));
        for (int start = 0; start < order.Count;)
        {
            GpuMesh mesh = items[order[start]].Shadow;
            if (items[order[start]].Source.partCount > 0)
            {
                // Only the parts in the shadow's area, as if the tiles it was merged from were drawn apart.
                Item item = items[order[start++]];
                int firstRun = runs.Count, count = AddRuns(item, shadow: true);
                if (count == 0) continue;
                casters.Add(new Group(mesh, null, Instances.Count, 1, FirstRun: firstRun, Runs: Math.Max(0, count)));
                Instances.Add(new InstanceData(item.World));
                continue;
            }
            int end = start, firstInstance = Instances.Count;
            while (end < order.Count && items[order[end]].Shadow == mesh)
                Instances.Add(new InstanceData(items[order[end++]].World));
            casters.Add(new Group(mesh, null, firstInstance, end - start));
            start = end;
        }
    }

    /// <summary>
    /// A merged mesh drawn alone: only its parts in view, each with the lights that reach that part, so it looks
    /// and costs as the tiles it was merged from would. Null when none of its parts is in view.
    /// </summary>
    private Group? Parted(in Item item, LightSelection lights)
    {
        int firstRun = runs.Count, runCount = AddRuns(item, shadow: false);
        if (runCount == 0) return null;
        int firstPart = partLights.Count;
        ReadOnlySpan<Bounds> parts = item.Source.PartBounds;
        int count = Math.Min(parts.Length, LitShader.MaxParts);
        for (int i = 0; i < count; i++) partLights.Add(InstanceData.Pack(lights.Reaching(parts[i].Transformed(item.World))));
        var group = new Group(item.Mesh, item.Material, Instances.Count, 1, firstPart, count, firstRun, Math.Max(0, runCount));
        Instances.Add(new InstanceData(item.World));
        return group;
    }

    /// <summary>
    /// Adds the stretches of triangles of a merged mesh's parts in view (or in the shadow's area), neighbours joined
    /// into one. Returns how many, or -1 for a mesh whose parts cannot be drawn apart (it is drawn whole).
    /// </summary>
    private int AddRuns(in Item item, bool shadow)
    {
        if (item.Mesh.PartRanges is not { } ranges) return -1;
        ReadOnlySpan<Bounds> parts = item.Source.PartBounds;
        int added = 0;
        for (int i = 0; i < ranges.Length && i < parts.Length; i++)
        {
            (int first, int count) = ranges[i];
            if (count == 0) continue;
            Bounds bounds = parts[i].Transformed(item.World);
            bool wanted = shadow ? InShadowArea(bounds) : InView(bounds);
            if (!wanted) continue;
            if (added > 0 && runs[^1].First + runs[^1].Count == first) runs[^1] = (runs[^1].First, runs[^1].Count + count);
            else
            {
                runs.Add((first, count));
                added++;
            }
        }
        return added;
    }

    private bool InView(Bounds bounds) => frustum.Intersects(bounds) && occlusion?.Hides(bounds) != true;

    private bool InShadowArea(Bounds bounds) => shadowArea is { } area && area.Intersects(bounds);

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
