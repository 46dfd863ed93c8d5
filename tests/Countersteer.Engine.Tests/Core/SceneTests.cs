/*
 * Checks how scenes are loaded, unloaded and populated. Boot registers three small scenes with a
 * fresh host, and each test loads First and then asks SceneManager for a change. Such a request
 * takes effect only when the host steps, so the tests look at the state on both sides of a Step.
 * Marker objects show which scene owns what and what outlives a load.
 */
using Countersteer.Engine.Hosting;

namespace Countersteer.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        public bool destroyed;

        /// <summary>
        /// Records that the callback ran, which the test can still read from its own reference once
        /// the object is gone.
        /// </summary>
        protected override void OnDestroy() => destroyed = true;
    }

    private static HeadlessHost Boot() => new(world =>
    {
        world.Scenes.Registry.Add("First", 0, b =>
        {
            b.Create<Marker>("stays here");
            // Moves the object out of First while First is still being built, so a later single
            // load leaves it alone.
            EngineObject.DontDestroyOnLoad(b.Create<Marker>("survivor").gameObject);
        });
        world.Scenes.Registry.Add("Second", 1, b => b.Create<Marker>("second's"));
        world.Scenes.Registry.Add("Overlay", -1, b => b.Create<Marker>("overlay's"));
    });

    [Fact]
    public void A_single_load_destroys_what_does_not_survive_and_raises_the_event_after_awake()
    {
        using HeadlessHost host = Boot();
        host.Load("First");
        Marker local = GameObject.Find("stays here")!.GetComponent<Marker>()!;
        Marker survivor = GameObject.Find("survivor")!.GetComponent<Marker>()!;
        var events = new List<string>();
        // The handler looks up an object of the new scene at the moment of the event, so True in
        // the text proves that the builder had already run.
        SceneManager.sceneLoaded += (scene, mode) =>
            events.Add($"{scene.name} {mode} {GameObject.Find("second's") is not null}");

        SceneManager.LoadScene(1);
        // The load is only queued so far, and the old scene stays active until the Step.
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        host.Step();

        Assert.Equal(["Second Single True"], events);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.True(local.destroyed);
        Assert.False(EngineObject.Alive(local));
        Assert.True(EngineObject.Alive(survivor));
    }

    [Fact]
    public void Additive_loads_keep_the_active_scene_and_unload_removes_only_that_scene()
    {
        using HeadlessHost host = Boot();
        host.Load("First");
        SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);
        host.Step();
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("overlay's"));
        Assert.NotNull(GameObject.Find("stays here"));

        SceneOperation unload = SceneManager.UnloadSceneAsync("Overlay");
        // The operation object reports progress: not done when returned, done after the frame that
        // carries out the unload.
        Assert.False(unload.isDone);
        host.Step();
        Assert.True(unload.isDone);
        Assert.Null(GameObject.Find("overlay's"));
        Assert.NotNull(GameObject.Find("stays here"));
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_change_nothing()
    {
        using HeadlessHost host = Boot();
        host.Load("First");
        SceneManager.LoadScene("Nowhere");
        host.Step();
        Assert.True(host.Log.Contains("Nowhere", LogLevel.Error));
        Assert.Equal("First", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Objects_created_by_a_builder_belong_to_its_scene()
    {
        using HeadlessHost host = Boot();
        host.Load("First");
        Assert.Equal("First", GameObject.Find("stays here")!.scene!.name);
        Assert.Equal("DontDestroyOnLoad", GameObject.Find("survivor")!.scene!.name);
        // The builder made two root objects, but the survivor now belongs to DontDestroyOnLoad,
        // which leaves one.
        Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects());
    }
}
