namespace Countersteer.Engine.Rendering;

/// <summary>
/// How a surface looks. Materials are shared by reference: a change shows on every renderer that uses it, and
/// a renderer's <c>material</c> makes a private copy first.
/// </summary>
public sealed class Material
{
    public string name;

    /// <summary>Base colour, linear; alpha below 1 shows only when <see cref="transparent"/> is on.</summary>
    public Color color = Color.white;

    /// <summary>0 for paint, plastic and rubber, 1 for bare metal.</summary>
    public float metallic;

    /// <summary>0 matte to 1 mirror-like; car paint sits around 0.8 to 0.95.</summary>
    public float glossiness = 0.5f;

    /// <summary>Light the surface gives off itself, linear; above 1 it blooms.</summary>
    public Color emission = Color.black;

    /// <summary>Multiplies the colour by the mesh's vertex colours.</summary>
    public bool vertexColors;

    /// <summary>
    /// How strongly a lowered green vertex channel turns the surface into <see cref="damageColor"/> and dulls it
    /// (dented car bodies write the green channel).
    /// </summary>
    public float damageStrength;

    public Color damageColor = new(0.16f, 0.15f, 0.14f);

    /// <summary>Blended over what lies behind, drawn after opaque surfaces, far to near.</summary>
    public bool transparent;

    /// <summary>Multiplies both the colour and the emission.</summary>
    public Texture? mainTexture;

    public Material(string name = "Material")
    {
        this.name = name;
    }

    /// <summary>A copy with every setting of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        metallic = source.metallic;
        glossiness = source.glossiness;
        emission = source.emission;
        vertexColors = source.vertexColors;
        damageStrength = source.damageStrength;
        damageColor = source.damageColor;
        transparent = source.transparent;
        mainTexture = source.mainTexture;
    }
}
