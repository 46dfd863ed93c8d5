/*
 * Checks when renderers share a material and when they get their own. Reading material or
 * materials swaps in a private copy, while sharedMaterial returns what is assigned without
 * copying, so the order of reads matters in these tests.
 */
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Tests.Core;

namespace Countersteer.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_renderers_own_material_is_copied_once_and_shared_ones_change_everywhere()
    {
        var paint = new Material("Body") { color = Color.red, glossiness = 0.9f };
        MeshRenderer a = null!, b = null!;
        using var host = TestWorld.Boot(builder =>
        {
            a = builder.Create<MeshRenderer>("A");
            b = builder.Create<MeshRenderer>("B");
            a.sharedMaterial = b.sharedMaterial = paint;
        });

        // Edits the shared material before a takes its copy; from then on, changes to paint and to
        // the copy stay apart.
        paint.metallic = 0.5f;
        Assert.Equal(0.5f, b.sharedMaterial!.metallic);

        Material own = a.material;
        Assert.NotSame(paint, own);
        Assert.Same(own, a.material);
        Assert.Equal("Body (Instance)", own.name);
        Assert.Equal(0.9f, own.glossiness);
        own.color = Color.blue;
        Assert.Equal(Color.red, paint.color);
        Assert.Same(paint, b.sharedMaterial);

        // A copy of the object starts out sharing the instance, and its own read makes a copy of its own.
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        // The shared read must come first, since reading material would already have replaced the
        // instance on the copy.
        Assert.Same(own, copy.sharedMaterial);
        Assert.NotSame(own, copy.material);
    }

    [Fact]
    public void Materials_by_slot_are_all_made_own()
    {
        var body = new Material("Body");
        var glass = new Material("Glass");
        MeshRenderer renderer = null!;
        using var host = TestWorld.Boot(builder =>
        {
            renderer = builder.Create<MeshRenderer>("Car");
            renderer.sharedMaterials = [body, glass];
        });
        Material[] own = renderer.materials;
        Assert.Equal(["Body (Instance)", "Glass (Instance)"], own.Select(m => m.name));
        Assert.Equal(own, renderer.materials);
        // Materials assigned through this setter count as the renderer's own, so the next read
        // returns glass itself and not a copy.
        renderer.materials = [glass];
        Assert.Same(glass, renderer.material);
    }
}
