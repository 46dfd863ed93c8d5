/*
 * Checks that one static SingletonSlot holds a separate instance for each world, where World.Enter
 * selects the world that Claim, Instance and Release act on.
 */
using Countersteer.Engine.Hosting;

namespace Countersteer.Engine.Tests.Core;

public class SingletonSlotTests
{
    private sealed class Manager : Behaviour;

    private static readonly SingletonSlot<Manager> Slot = new();

    [Fact]
    public void Each_world_keeps_its_own_first_manager_and_a_newcomer_removes_its_own_object()
    {
        using HeadlessHost first = TestWorld.Boot(_ => { }), second = TestWorld.Boot(_ => { });
        first.World.Enter();
        var mine = new GameObject("Manager").AddComponent<Manager>();
        Assert.True(Slot.Claim(mine));
        var newcomer = new GameObject("Second manager").AddComponent<Manager>();
        Assert.False(Slot.Claim(newcomer));
        // A refused claim destroys the newcomer's object, which is gone only after a frame has
        // run.
        first.Step();
        Assert.True(newcomer.gameObject.IsDestroyed);

        second.World.Enter();
        Assert.Null(Slot.Instance);
        var other = new GameObject("Manager").AddComponent<Manager>();
        Assert.True(Slot.Claim(other));

        first.World.Enter();
        Assert.Same(mine, Slot.Instance);
        // Releasing a manager that does not hold the current world's slot changes nothing; only
        // the holder can empty it.
        Slot.Release(other);
        Assert.Same(mine, Slot.Instance);
        Slot.Release(mine);
        Assert.Null(Slot.Instance);
    }
}
