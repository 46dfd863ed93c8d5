namespace Countersteer.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    public override Mesh? drawnMesh
    {
        get
        {
            if (!Alive(filter)) filter = GetComponent<MeshFilter>();
            return filter?.sharedMesh;
        }
    }
}
