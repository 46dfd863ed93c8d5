using Countersteer.Engine.Physics;
namespace Countersteer.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with one material per sub-mesh slot.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>The materials as assigned; shared ones change every renderer that uses them.</summary>
    public List<Material> sharedMaterials = new();

    public bool castShadows = true;

    /// <summary>
    /// A plainer mesh drawn instead beyond <see cref="farDistance"/> metres from the camera, where the fine one's
    /// triangles would be smaller than pixels: a crowd far down a street then costs a tenth of its triangles.
    /// </summary>
    public Mesh? farMesh;

    public float farDistance = 25f;

    // Slots whose material this renderer copied for itself; a copy of the object starts sharing again.
    private Material?[] ownMaterials = [];

    /// <summary>The mesh drawn this frame, if any.</summary>
    public abstract Mesh? drawnMesh { get; }

    public Material? sharedMaterial
    {
        get => sharedMaterials.Count > 0 ? sharedMaterials[0] : null;
        set
        {
            if (value is null)
            {
                sharedMaterials.Clear();
                return;
            }
            if (sharedMaterials.Count == 0) sharedMaterials.Add(value);
            else sharedMaterials[0] = value;
        }
    }

    /// <summary>The first material as this renderer's own copy (made on first read); setting it makes it own.</summary>
    public Material material
    {
        get
        {
            if (sharedMaterials.Count == 0) sharedMaterials.Add(new Material());
            return Own(0);
        }
        set
        {
            sharedMaterial = value;
            Remember(0, value);
        }
    }

    /// <summary>Every slot as this renderer's own copy; setting replaces the whole list.</summary>
    public Material[] materials
    {
        get
        {
            var result = new Material[sharedMaterials.Count];
            for (int i = 0; i < result.Length; i++) result[i] = Own(i);
            return result;
        }
        set
        {
            sharedMaterials = new List<Material>(value);
            ownMaterials = (Material?[])value.Clone();
        }
    }

    /// <summary>World-space box around the drawn mesh.</summary>
    public Bounds bounds => drawnMesh is { } shown ? shown.bounds.Transformed(transform.localToWorldMatrix) : new Bounds(transform.position, default);

    protected override void OnEnable() => RenderWorld.Of(gameObject.world).Renderers.Add(this);

    protected override void OnDisable() => RenderWorld.Of(gameObject.world).Renderers.Remove(this);

    private Material Own(int slot)
    {
        Material current = sharedMaterials[slot];
        if (slot < ownMaterials.Length && ReferenceEquals(ownMaterials[slot], current)) return current;
        var copy = new Material(current) { name = current.name + " (Instance)" };
        sharedMaterials[slot] = copy;
        Remember(slot, copy);
        return copy;
    }

    private void Remember(int slot, Material material)
    {
        if (ownMaterials.Length <= slot) Array.Resize(ref ownMaterials, slot + 1);
        ownMaterials[slot] = material;
    }
}
