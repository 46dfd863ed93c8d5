/*
 * Holds the components of one scene node and answers lookups on it, below it and above it.
 * Construction takes the current world, attaches a transform and reports the object to the
 * registry, the lifecycle and the scenes; later additions go through AddComponent and report to
 * the lifecycle as well. Activation is split between the object's own flag, set here, and a cached
 * state for the whole hierarchy. Lookups skip destroyed components and, unless told otherwise,
 * inactive objects.
 */
namespace Countersteer.Engine;

/// <summary>A node of a scene: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// In the order they were added, with the transform first; lookups for a single component
    /// return the earliest match.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal readonly World world;
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyCache;
    internal Scene? sceneOwner;

    /// <summary>Detached objects are templates: they receive no callbacks until copied into a scene.</summary>
    internal bool detached;

    internal int registryIndex = -1;

    public override string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    /// <summary>
    /// The resource path of the template this object is, or was copied from (a copy of a copy keeps it); null for
    /// objects made in code.
    /// </summary>
    public string? templatePath { get; internal set; }

    public Transform transform { get; }

    public GameObject(string name = "GameObject")
    {
        // Name, world and transform are all in place before the three services see the object, so
        // they can read them at once.
        this.name = name;
        world = World.Current;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        world.Registry.OnCreated(this);
        world.Lifecycle.OnCreated(this);
        world.Scenes.OnCreated(this);
    }

    /// <summary>
    /// Types are added in the given order, so a later component can already find the earlier ones.
    /// </summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (Type type in componentTypes) AddComponent(type);
    }

    public bool activeSelf => activeSelfFlag;

    /// <summary>
    /// The cached state alone is not enough: a destroyed object counts as inactive whatever the
    /// cache says.
    /// </summary>
    public bool activeInHierarchy => activeInHierarchyCache && !IsDestroyed;

    /// <summary>
    /// Read from the root, so a child reports the scene of its topmost parent and not its own
    /// sceneOwner.
    /// </summary>
    public Scene? scene => transform.root.gameObject.sceneOwner;

    public bool CompareTag(string other) => tag == other;

    /// <summary>
    /// Changes only this object's own flag; under an inactive parent, setting it to true does not
    /// by itself make the object active in the hierarchy.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        world.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The type must derive from Component, or the cast throws, and it needs a public parameterless
    /// constructor.
    /// </summary>
    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"Cannot create a component of type {type.Name}")));

    internal Component AddComponent(Component component)
    {
        // The order counts: the lifecycle is told last, when the component already knows its owner
        // and can be found by GetComponent.
        component.Attach(this);
        components.Add(component);
        world.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface or base class, since the test is by type and not by exact match.
        foreach (Component component in components)
            if (component is T match && !component.IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null despite its non-null type, so check the result before
        // using it.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (Component component in components)
            if (component is T match && !component.IsDestroyed) result.Add(match);
        return result;
    }

    /// <summary>First match on this object or below it, depth first, parents before children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, as nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in transform.children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        // One list is passed down the recursion, so results come parents first without merging a
        // list per child.
        CollectInChildren(result, includeInactive);
        return result;
    }

    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (Component component in components)
            if (component is T match && !component.IsDestroyed) result.Add(match);
        foreach (Transform child in transform.children) child.gameObject.CollectInChildren(result, includeInactive);
    }

    /// <summary>First match on this object or above it, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? node = transform; node is not null; node = node.parent)
        {
            // Goes on upwards instead of giving up, because an inactive object can have active
            // ancestors. If this object is switched off and its parent is active, the search
            // starts in effect at the parent.
            if (!includeInactive && !node.gameObject.activeInHierarchy) continue;
            T? found = node.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (Transform? node = transform; node is not null; node = node.parent)
            if (includeInactive || node.gameObject.activeInHierarchy)
                result.AddRange(node.gameObject.GetComponents<T>());
        return result;
    }

    /// <summary>Calls the method of that name on every behaviour of this object; no receiver is required.</summary>
    public void SendMessage(string methodName, object? argument = null) =>
        MessageDispatcher.Send(this, methodName, argument);

    /// <summary>
    /// The static searches use the current world, whereas an instance keeps the world it was
    /// created in.
    /// </summary>
    public static GameObject? Find(string name) => World.Current.Registry.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.Current.Registry.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.Registry.FindAllWithTag(tag);
}
