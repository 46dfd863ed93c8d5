/*
 * Checks that the session object made in the boot scene carries the player's choices through every
 * scene load, and that the run summary reports them. The boot scene puts a SharedObject and a
 * PlayerInventory on one object, so loading it again makes a rival copy. The first instance has to
 * win, and the copy has to vanish with everything on it.
 */
using System.Text.Json;
using Countersteer.Engine;
using Countersteer.Game.Data;
using Countersteer.Game.Session;

namespace Countersteer.Game.Tests.Session;

public sealed class SharedObjectTests : IDisposable
{
    readonly DataFolder folder = new();
    readonly TestGame game;

    public SharedObjectTests() => game = new TestGame(folder, scenes =>
    {
        // The boot scene's copy carries values of its own, as a scene may set them.
        scenes.Add("Preload", 0, b =>
        {
            var session = b.Create<SharedObject>("Session");
            session.CarIndex = 2;
            session.gameObject.AddComponent<PlayerInventory>();
        });
        scenes.Add("Garage", 1, _ => { });
        scenes.Add("Map", 2, _ => { });
    });

    public void Dispose()
    {
        game.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_first_session_object_keeps_the_choice_across_scene_loads_and_a_later_copy_removes_its_whole_object()
    {
        // Nothing is left over from an earlier test: the instance exists only once the boot scene
        // has loaded.
        Assert.Null(SharedObject.Instance);
        game.Boot("Preload");
        var first = SharedObject.Instance!;
        Assert.Equal(2, first.CarIndex);

        // Differs from the scene's own 2, so a copy that took over would be noticed by its values.
        first.CarIndex = 5;
        first.CarSuspension = 0.3f;
        first.CarCamber = -1.5f;
        first.CarRimsIndex = 4;
        first.CurrentSelectedMode = SharedObject.GameMode.FreeRoam;
        first.IsPolice = true;
        // Returning to Preload creates the copy, and the last load shows that it did not live on
        // into another scene.
        foreach (var scene in new[] { "Garage", "Map", "Preload", "Garage" })
            game.Load(scene);

        Assert.Same(first, SharedObject.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(EngineObject.FindObjectsOfType<SharedObject>());
        // The copy's object went with everything on it, and did not follow into the next scene.
        Assert.Single(EngineObject.FindObjectsOfType<PlayerInventory>());
        // IsMultiplayer is not set in this test, so it must still be false next to the changed
        // values.
        Assert.Equal((5, 0.3f, -1.5f, 4, SharedObject.GameMode.FreeRoam, false, true),
            (first.CarIndex, first.CarSuspension, first.CarCamber, first.CarRimsIndex, first.CurrentSelectedMode,
                first.IsMultiplayer, first.IsPolice));
    }

    [Fact]
    public void The_run_summary_names_the_mode_the_car_and_the_cash()
    {
        game.Boot("Preload");
        SharedObject.Instance!.CurrentSelectedMode = SharedObject.GameMode.Multiplayer;
        SharedObject.Instance.CarIndex = 3;
        // The summary is expected to show 120 and not 100, so this amount does not simply become
        // the balance.
        PlayerInventory.Instance!.UpdateCash(100);
        game.Load("Map");

        // Read back as JSON, so the types count too: the mode must be text, and the car and the
        // cash must be numbers.
        using var summary = JsonDocument.Parse(game.World.Summary.ToJson());
        var root = summary.RootElement;
        Assert.Equal("Multiplayer", root.GetProperty("mode").GetString());
        Assert.Equal(3, root.GetProperty("car").GetInt32());
        Assert.Equal(120, root.GetProperty("cash").GetInt32());
    }
}
