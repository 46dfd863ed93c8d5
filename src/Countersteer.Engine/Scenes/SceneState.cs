/*
 * Queues scene loads and unloads for one world and decides which scene owns each new object. Load
 * and Unload only enqueue work; ProcessPending runs it in order until the queue is empty, so
 * anything a handler queues meanwhile runs in the same pass. LoadNow skips the queue and builds at
 * once. During a build OnCreated gives new objects to the scene being built, otherwise to the
 * active one.
 */
namespace Countersteer.Engine;

/// <summary>The scenes loaded in one world, the active one, and the loads waiting for the end of the frame.</summary>
public sealed class SceneState
{
    private readonly World world;
    private readonly List<Scene> loaded = new();
    private readonly Queue<Action> pending = new();
    /// <summary>
    /// Null except while an entry's Build runs.
    /// </summary>
    private Scene? building;

    internal SceneState(World world)
    {
        this.world = world;
        // Kept out of the loaded list, so single loads do not unload it and Find cannot return it.
        Persistent = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
        Active = new Scene("Untitled", -1) { isLoaded = true };
        loaded.Add(Active);
    }

    public SceneRegistry Registry { get; } = new();

    public Scene Active { get; private set; }

    /// <summary>Holds the objects that live across single loads.</summary>
    internal Scene Persistent { get; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    internal void OnCreated(GameObject gameObject)
    {
        if (!gameObject.detached) gameObject.sceneOwner = building ?? Active;
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.detached) return;
        root.sceneOwner = Persistent;
    }

    public Scene? Find(string name) => loaded.Find(scene => scene.name == name);

    public void SetActive(Scene scene)
    {
        if (scene.isLoaded && loaded.Contains(scene)) Active = scene;
        else Log.Warning($"Scene {scene.name} is not loaded and cannot become active");
    }

    /// <summary>Queues a load for the end of the frame; an unknown scene is logged and nothing changes.</summary>
    public SceneOperation Load(string nameOrIndex, LoadSceneMode mode)
    {
        var operation = new SceneOperation();
        SceneRegistry.Entry? entry = Registry.Resolve(nameOrIndex);
        if (entry is null)
        {
            Log.Error($"Scene '{nameOrIndex}' is not registered");
            return operation;
        }
        pending.Enqueue(() =>
        {
            LoadNow(entry, mode);
            operation.Complete();
        });
        return operation;
    }

    /// <summary>
    /// The index travels as text: 2 becomes "2", which Resolve tries first as a scene name, then as
    /// a build index.
    /// </summary>
    public SceneOperation Load(int buildIndex, LoadSceneMode mode) => Load(buildIndex.ToString(), mode);

    public SceneOperation Unload(string name)
    {
        var operation = new SceneOperation();
        pending.Enqueue(() =>
        {
            // Looked up when the queue runs, so a scene whose load was queued earlier in the frame
            // is found.
            Scene? scene = Find(name);
            if (scene is null) Log.Warning($"Scene '{name}' is not loaded and cannot be unloaded");
            else UnloadNow(scene);
            operation.Complete();
        });
        return operation;
    }

    /// <summary>Runs the loads and unloads queued during the frame.</summary>
    internal void ProcessPending()
    {
        while (pending.Count > 0) pending.Dequeue()();
    }

    /// <summary>Builds a scene at once: the host's first scene, and queued loads at the end of a frame.</summary>
    public Scene LoadNow(SceneRegistry.Entry entry, LoadSceneMode mode)
    {
        // Iterates over a copy because UnloadNow changes the list.
        if (mode == LoadSceneMode.Single)
            foreach (Scene old in loaded.ToArray()) UnloadNow(old);

        var scene = new Scene(entry.Name, entry.BuildIndex);
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single || Active is null) Active = scene;
        // Saved so that a load nested in a build hands ownership back to the outer scene, even
        // when Build throws.
        Scene? outer = building;
        building = scene;
        using (world.Lifecycle.Deferred())
        {
            try
            {
                entry.Build(new SceneBuilder(world, scene));
            }
            catch (Exception exception)
            {
                // A failed build is only logged; the scene stays loaded with whatever was created
                // before the exception.
                Log.Exception(exception, $"Building scene {entry.Name}");
            }
            finally
            {
                building = outer;
            }
        }
        scene.isLoaded = true;
        Log.Info($"Scene loaded: {scene.name}");
        world.RaiseSceneLoaded(scene, mode, SceneLoaded);
        return scene;
    }

    private void UnloadNow(Scene scene)
    {
        foreach (GameObject root in world.Registry.RootsOf(scene)) world.Lifecycle.DestroyNow(root);
        scene.isLoaded = false;
        loaded.Remove(scene);
        // With A, B and C loaded and C active, unloading C activates B; with none left, an empty
        // scene keeps Active non-null. This precedes SceneUnloaded, so handlers see the new
        // Active.
        if (Active == scene)
            Active = loaded.Count > 0 ? loaded[^1] : AddEmpty();
        SceneUnloaded?.Invoke(scene);
    }

    private Scene AddEmpty()
    {
        var empty = new Scene("Untitled", -1) { isLoaded = true };
        loaded.Add(empty);
        return empty;
    }
}
