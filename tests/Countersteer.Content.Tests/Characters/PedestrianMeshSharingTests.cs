/*
 * Checks that pedestrians built with the same look share mesh objects piece by piece, and that
 * changing one piece's mesh leaves the others as they were. The constructor enters a headless
 * world so that the factory can build into it. The one test compares sharedMesh by reference
 * across three people, then edits a torso through mesh, which gives that filter its own copy.
 */
using System.Numerics;
using Countersteer.Content.Characters;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Character;

namespace Countersteer.Content.Tests.Characters;

public sealed class PedestrianMeshSharingTests : IDisposable
{
    readonly HeadlessHost host = new(ContentCatalog.Register);

    public PedestrianMeshSharingTests()
    {
        host.Log.WriteToConsole = false;
        host.World.Enter();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Passing true brings in inactive objects too, so the pieces of the pose not being shown are
    /// compared as well.
    /// </summary>
    static List<MeshFilter> Pieces(RagdollSwitcher pedestrian) => pedestrian.GetComponentsInChildren<MeshFilter>(true);

    [Fact]
    public void People_of_one_look_share_their_pieces_standing_and_fallen_and_a_dent_stays_on_its_own_copy()
    {
        RagdollSwitcher first = PedestrianFactory.Create(null, Vector3.Zero, 0f, look: 0);
        RagdollSwitcher second = PedestrianFactory.Create(null, new Vector3(3f, 0f, 0f), 90f, look: 0);
        RagdollSwitcher other = PedestrianFactory.Create(null, new Vector3(6f, 0f, 0f), 0f, look: 1);

        // One mesh per piece name, whichever body or pose it hangs on; the other look (another build) has its own.
        MeshFilter[] same = [.. Pieces(first), .. Pieces(second)];
        // A name found on both people must add one mesh, not two, for these counts to match.
        Assert.Equal(same.Select(f => f.gameObject.name).Distinct().Count(),
            same.Select(f => f.sharedMesh).Distinct(ReferenceEqualityComparer.Instance).Count());
        // Taken before the dent, so it still refers to the shared mesh afterwards.
        Mesh firstTorso = Pieces(first).First(f => f.gameObject.name == "Torso").sharedMesh!;
        Assert.DoesNotContain(Pieces(other), f => ReferenceEquals(f.sharedMesh, firstTorso));
        // The standing pieces keep their own shapes: a pelvis is not a torso.
        Assert.NotEqual(Pieces(first).First(f => f.gameObject.name == "Pelvis").sharedMesh!.bounds.size, firstTorso.bounds.size);

        MeshFilter dented = Pieces(first).First(f => f.gameObject.name == "Torso");
        Vector3[] crushed = dented.mesh!.vertices.Select(v => v * 0.5f).ToArray();
        dented.mesh!.vertices = crushed;
        Mesh untouched = Pieces(second).First(f => f.gameObject.name == "Torso").sharedMesh!;
        Assert.Same(firstTorso, untouched);
        Assert.Equal(firstTorso.bounds.size, untouched.bounds.size);
        Assert.NotEqual(dented.sharedMesh!.bounds.size, untouched.bounds.size);
    }
}
