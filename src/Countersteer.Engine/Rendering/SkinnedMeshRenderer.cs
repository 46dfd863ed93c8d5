namespace Countersteer.Engine.Rendering;

/// <summary>
/// A mesh meant to bend with a bone hierarchy. Until bone poses drive it, the mesh is drawn rigidly at the
/// renderer's transform; the bones are kept for that.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;
    public Transform[] bones = [];
    public Transform? rootBone;

    public override Mesh? drawnMesh => sharedMesh;
}
