using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Game.Damage;

/// <summary>
/// One body part that can dent: its mesh (the part's own copy is deformed), its renderer, the fully crushed shape
/// with the same vertices in the same order, and the material slots that switch once the part is damaged.
/// </summary>
[Serializable]
public sealed class VisualDamageData
{
    public MeshFilter? filter;
    public Renderer? rnd;
    /// <summary>The undamaged shape; kept for reference, nothing reads it.</summary>
    public Mesh? normalMesh;
    /// <summary>The fully crushed shape.</summary>
    public Mesh? deformedMesh;
    public MaterialDeformationDataHolder[] materialData = [];

    // The dented shape between hits and uploads: hits change these, the batched update writes them into the mesh.
    [NonSerialized] internal Vector3[]? vertices;
    [NonSerialized] internal Color[]? colors;
    [NonSerialized] internal Vector3[]? crushed;
    [NonSerialized] internal Mesh? crushedSource;
    [NonSerialized] internal int writtenVersion = -1;
    [NonSerialized] internal bool changed;

    /// <summary>One material slot of the part's renderer and its undamaged and damaged materials.</summary>
    [Serializable]
    public sealed class MaterialDeformationDataHolder
    {
        public Material? normalMaterial;
        public Material? deformedMaterial;
        public int materialIndex;
    }
}
