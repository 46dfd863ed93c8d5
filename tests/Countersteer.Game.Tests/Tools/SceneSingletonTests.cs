/*
 * Checks how SceneSingleton creates, registers and forgets its one instance. Instance is read or a
 * component is added by hand, the host is stepped, and the registration is then compared through
 * IsInitialized and Instance. The registration lasts no longer than the object or its scene.
 */
using Countersteer.Engine;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Tests.Tools;

public sealed class SceneSingletonTests : IDisposable
{
    /// <summary>
    /// An empty subclass of its own, so the tests see the base class's behaviour and nothing else.
    /// </summary>
    public sealed class Manager : SceneSingleton<Manager>
    {
    }

    readonly ToolsHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Instance_makes_one_on_an_object_named_after_the_type_and_keeps_returning_it()
    {
        Assert.False(Manager.IsInitialized);

        var made = Manager.Instance;

        Assert.True(Manager.IsInitialized);
        Assert.Equal(nameof(Manager), made.gameObject.name);
        Assert.Same(made, Manager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Manager>());
    }

    [Fact]
    public void A_second_one_destroys_its_own_object_and_the_first_stays_registered()
    {
        var first = new GameObject("first").AddComponent<Manager>();
        var second = new GameObject("second");
        second.AddComponent<Manager>();
        host.Step();

        // Checked only after a step, so the test does not demand that the object vanish during
        // AddComponent. The whole game object goes, not just the extra component.
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Manager.Instance);
    }

    [Fact]
    public void Destroying_the_registered_one_clears_the_registration_and_a_scene_load_ends_it()
    {
        var first = Manager.Instance;
        EngineObject.Destroy(first.gameObject);
        host.Step();
        Assert.False(Manager.IsInitialized);

        var second = Manager.Instance;
        Assert.NotSame(first, second);

        SceneManager.LoadScene("B");
        host.Step();
        Assert.False(Manager.IsInitialized);
    }

    [Fact]
    public void Asked_for_inside_a_scene_builder_it_is_the_same_object_its_awake_registers_later()
    {
        Manager? seenInBuilder = null;
        // Created after the fixture's host, so the static calls below act on this world. Its
        // builder for scene B reads Instance while the scene is still being built; the awake that
        // follows must accept that object and not destroy it as a duplicate.
        using var local = new ToolsHost(b => seenInBuilder = Manager.Instance);

        SceneManager.LoadScene("B");
        local.Step();

        Assert.NotNull(seenInBuilder);
        Assert.Same(seenInBuilder, Manager.Instance);
        Assert.False(seenInBuilder!.IsDestroyed);
        Assert.Single(EngineObject.FindObjectsOfType<Manager>());
    }
}
