/*
 * Checks how ScenesController picks car slots and online spawn points, and that one controller
 * remains per scene. The constructor boots a Map scene whose controller has four online points,
 * and the tests call that controller directly. Only the last test steps a frame, because the
 * surplus object is removed during it.
 */
using Countersteer.Engine;
using Countersteer.Game.Session;

namespace Countersteer.Game.Tests.Session;

public sealed class ScenesControllerTests : IDisposable
{
    readonly DataFolder folder = new();
    readonly TestGame game;
    /// <summary>
    /// Assigned by the scene's build action, which runs inside Boot, so it is set before any test
    /// body starts.
    /// </summary>
    ScenesController controller = null!;

    public ScenesControllerTests()
    {
        game = new TestGame(folder, scenes => scenes.Add("Map", -1, b =>
        {
            controller = b.Create<ScenesController>(nameof(ScenesController));
            for (int i = 0; i < 4; i++) controller.CarPosOnline.Add(b.Create($"CarPosOnline {i}"));
        }));
        game.Boot("Map");
    }

    public void Dispose()
    {
        game.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// An index past the end starts over, as 7 in a list of 3 gives 1. The plain remainder of -1
    /// would be -1 in C#, but the slot has to be 2, the last one.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(7, 3, 1)]
    [InlineData(-1, 3, 2)]
    public void Car_indices_wrap_round_the_list(int index, int count, int slot) =>
        Assert.Equal(slot, ScenesController.CarSlot(index, count));

    /// <summary>
    /// The player count includes the new arrival, so the first player gets point 0. With four
    /// points the sixth gets (6 - 1) % 4 = 1, a point already in use, and a warning is logged.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(3, 2, false)]
    [InlineData(6, 1, true)]
    public void Arrivals_take_the_online_spawn_points_in_order_and_a_full_room_shares_them(int players, int point, bool warned)
    {
        Assert.Same(controller.CarPosOnline[point], controller.OnlineSpawnPoint(players));
        Assert.Equal(warned, game.Logged(LogLevel.Warning).Any(m => m.Contains("spawn points")));
    }

    [Fact]
    public void A_second_controller_in_the_scene_removes_its_own_object()
    {
        // On an object of its own, so destroying that object leaves the first controller
        // untouched.
        var second = new GameObject("Second").AddComponent<ScenesController>();
        game.Host.Step();
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(controller, ScenesController.Instance);
    }
}
