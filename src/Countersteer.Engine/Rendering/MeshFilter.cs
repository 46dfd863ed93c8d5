namespace Countersteer.Engine.Rendering;

/// <summary>Holds the mesh its object's renderer draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh as assigned, possibly shared with other objects.</summary>
    public Mesh? sharedMesh;

    private Mesh? ownMesh;

    /// <summary>
    /// This object's own mesh: the first read replaces a shared mesh by a private copy, so deforming it never
    /// dents the other objects that shared it. Copies of this object start sharing again.
    /// </summary>
    public Mesh? mesh
    {
        get
        {
            if (sharedMesh is null) return null;
            if (!ReferenceEquals(ownMesh, sharedMesh))
            {
                ownMesh = sharedMesh.Clone();
                ownMesh.name = sharedMesh.name + " (Instance)";
                sharedMesh = ownMesh;
            }
            return ownMesh;
        }
        set
        {
            sharedMesh = value;
            ownMesh = value;
        }
    }
}
