using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Game.Damage;

/// <summary>
/// Dents a car's body where it is hit: every vertex near the contact moves part of the way towards its crushed
/// position and its colour's green channel drops as much. Changed meshes reach the renderer together, at most once
/// every <see cref="UploadInterval"/> seconds; the first dent switches the parts to their damaged materials.
/// </summary>
public sealed class VisualDeformationSystem : Behaviour
{
    /// <summary>Seconds the changed meshes wait so that several hits share one upload.</summary>
    public const float UploadInterval = 0.1f;

    public VisualDamageData[] damageDatas = [];
    public float minDamageRadius = 0.5f;
    /// <summary>Vertices farther than this from the contact do not move.</summary>
    public float maxDamageRadius = 2f;
    /// <summary>Weaker contacts do nothing.</summary>
    public float minDamageForce = 0.5f;
    public float maxDamageForce = 5f;
    public bool hasBeenDamaged;
    public bool meshDeformRequested;
    public float meshDeformUpdateTimer;

    protected override void Update() => CheckForMeshUpdateRequests();

    /// <summary>Dents every part around a world point.</summary>
    public void ApplyDeformation(Vector3 point, Vector3 direction, float force)
    {
        if (!(force >= minDamageForce)) return;
        SwitchToDeformedMaterials();
        // A zero force scale would divide by zero: such a car simply takes full dents.
        float forceNormalized = maxDamageForce > 0f ? minDamageForce + (force - minDamageForce) / maxDamageForce : 1f;
        foreach (VisualDamageData data in damageDatas)
        {
            try
            {
                DeformPart(data, point, forceNormalized);
            }
            catch (Exception exception)
            {
                Log.Error($"VisualDeformationSystem: deforming a part of {gameObject.name} failed: {exception.Message}");
                return;
            }
        }
    }

    /// <summary>Recomputes the normals of changed meshes and hands them to the renderer once the batch has waited.</summary>
    public void CheckForMeshUpdateRequests()
    {
        if (!meshDeformRequested) return;
        meshDeformUpdateTimer += Time.deltaTime;
        if (meshDeformUpdateTimer < UploadInterval) return;
        ApplyActionToAllVisualDatas(Upload);
        meshDeformRequested = false;
        meshDeformUpdateTimer = 0f;
    }

    public void SwitchToDeformedMaterials()
    {
        if (hasBeenDamaged) return;
        hasBeenDamaged = true;
        ApplyActionToAllVisualDatas(data => SetMaterials(data, damaged: true));
    }

    public void SwitchToNormalMaterials()
    {
        if (!hasBeenDamaged) return;
        hasBeenDamaged = false;
        ApplyActionToAllVisualDatas(data => SetMaterials(data, damaged: false));
    }

    /// <summary>Puts the undamaged materials back; the dents themselves stay.</summary>
    public void ResetDeformation() => SwitchToNormalMaterials();

    public void ApplyActionToAllVisualDatas(Action<VisualDamageData> action)
    {
        foreach (VisualDamageData data in damageDatas)
            if (data is not null) action(data);
    }

    void DeformPart(VisualDamageData data, Vector3 point, float forceNormalized)
    {
        if (data.filter?.mesh is not { } mesh || !Alive(data.rnd) || data.deformedMesh is null)
            throw new InvalidOperationException("the part has no mesh, renderer or crushed shape");
        LoadShape(data, mesh);
        Vector3[] vertices = data.vertices!;
        Color[] colors = data.colors!;
        Vector3[] crushed = data.crushed!;
        int n = vertices.Length;
        mesh.MarkDynamic();
        // The renderer's position and orientation place the vertices; distances are the same in its own frame.
        Transform place = data.rnd!.transform;
        Vector3 local = Vector3.Transform(point - place.position, Quaternion.Inverse(place.rotation));
        float radius = maxDamageRadius;
        if (!(radius > 0f)) return;
        float radiusSquared = radius * radius;
        for (int i = 0; i < n; i++)
        {
            float squared = Vector3.DistanceSquared(vertices[i], local);
            if (squared > radiusSquared) continue;
            if (i >= crushed.Length || i >= colors.Length)
            {
                Log.Error("mesh.vertexCount: " + n);
                Log.Error("deformedMesh.vertexCount: " + crushed.Length);
                Log.Error("vertexColors Count: " + colors.Length);
                continue;
            }
            float t = Mathf.Clamp01((1f - squared / radiusSquared) * forceNormalized);
            // A plainer stand-in for the part would hide its dents.
            if (t > 0f) data.rnd.farMesh = null;
            vertices[i] = Vector3.Lerp(vertices[i], crushed[i], t);
            Color color = colors[i];
            colors[i] = color with { g = color.g + (0f - color.g) * t };
        }
        data.changed = true;
        meshDeformRequested = true;
    }

    /// <summary>Reads the part's shape once; later hits work on the same lists until they are uploaded.</summary>
    static void LoadShape(VisualDamageData data, Mesh mesh)
    {
        if (data.vertices is null || data.writtenVersion != mesh.version)
        {
            data.vertices = mesh.vertices;
            data.colors = mesh.colors;
            data.writtenVersion = mesh.version;
        }
        if (!ReferenceEquals(data.crushedSource, data.deformedMesh))
        {
            data.crushed = data.deformedMesh!.vertices;
            data.crushedSource = data.deformedMesh;
        }
    }

    static void Upload(VisualDamageData data)
    {
        if (!data.changed || data.filter?.mesh is not { } mesh || data.vertices is null) return;
        mesh.vertices = data.vertices;
        mesh.colors = data.colors!;
        mesh.RecalculateNormals();
        data.writtenVersion = mesh.version;
        data.changed = false;
    }

    static void SetMaterials(VisualDamageData data, bool damaged)
    {
        if (!Alive(data.rnd)) return;
        List<Material> slots = data.rnd!.sharedMaterials;
        foreach (VisualDamageData.MaterialDeformationDataHolder entry in data.materialData)
        {
            if (entry is null) continue;
            Material? material = damaged ? entry.deformedMaterial : entry.normalMaterial;
            if (material is null) continue;
            if (entry.materialIndex < 0 || entry.materialIndex >= slots.Count)
            {
                Log.Warning($"VisualDeformationSystem: material slot {entry.materialIndex} is not on {data.rnd.gameObject.name}");
                continue;
            }
            slots[entry.materialIndex] = material;
        }
    }
}
