namespace Countersteer.Engine;

/// <summary>What a scene builder gets: the scene it fills. Objects created while it runs belong to that scene.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(World world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    public World World { get; }

    public Scene Scene { get; }

    /// <summary>A new object, optionally under a parent, at a local position.</summary>
    public GameObject Create(string name, Transform? parent = null, System.Numerics.Vector3 localPosition = default)
    {
        var gameObject = new GameObject(name);
        if (parent is not null) gameObject.transform.SetParent(parent, false);
        gameObject.transform.localPosition = localPosition;
        return gameObject;
    }

    /// <summary>A new object carrying one component, which is returned for its fields to be set.</summary>
    public T Create<T>(string name, Transform? parent = null) where T : Component, new() =>
        Create(name, parent).AddComponent<T>();
}
