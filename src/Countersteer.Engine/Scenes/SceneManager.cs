namespace Countersteer.Engine;

/// <summary>Loading and unloading scenes of the current world. Loads take effect at the end of the frame.</summary>
public static class SceneManager
{
    private static SceneState State => World.Current.Scenes;

    public static SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => State.Load(name, mode);

    public static SceneOperation LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        State.Load(buildIndex, mode);

    public static SceneOperation UnloadSceneAsync(string name) => State.Unload(name);

    public static Scene GetActiveScene() => State.Active;

    public static void SetActiveScene(Scene scene) => State.SetActive(scene);

    public static Scene? GetSceneByName(string name) => State.Find(name);

    public static int sceneCount => State.LoadedScenes.Count;

    public static int sceneCountInBuildSettings => State.Registry.BuildCount;

    /// <summary>Raised after a scene's objects are created and awake, before their first frame.</summary>
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => State.SceneLoaded += value;
        remove => State.SceneLoaded -= value;
    }

    public static event Action<Scene> sceneUnloaded
    {
        add => State.SceneUnloaded += value;
        remove => State.SceneUnloaded -= value;
    }
}
