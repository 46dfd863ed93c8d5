using System.Numerics;

namespace Countersteer.Engine;

/// <summary>Base of everything that lives in a world: objects and their components.</summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    internal readonly int instanceId = Interlocked.Increment(ref nextInstanceId);
    internal bool destroyPending;

    public abstract string name { get; set; }

    /// <summary>True once the object is gone; a destroyed object counts as missing everywhere.</summary>
    public bool IsDestroyed { get; internal set; }

    public int GetInstanceID() => instanceId;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys the object or component at the end of the frame, or after a delay of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!Alive(target)) return;
        World.Current.Lifecycle.ScheduleDestroy(target!, delay);
    }

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        GameObject? gameObject = target as GameObject ?? (target as Component)?.gameObject;
        if (Alive(gameObject)) World.Current.Scenes.MoveToPersistent(gameObject!.transform.root.gameObject);
    }

    /// <summary>Deep copy of a template or a live object, named after the original with "(Clone)".</summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        ObjectCloner.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false)
        where T : EngineObject =>
        ObjectCloner.Instantiate(original, null, null, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject =>
        ObjectCloner.Instantiate(original, position, rotation, parent, true);

    /// <summary>
    /// A copy placed like the one above, which <paramref name="configure"/> sets up (owner, instantiation data,
    /// network id) before any of its components' Awake runs.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Action<GameObject> configure) =>
        ObjectCloner.Instantiate(original, position, rotation, null, true, configure);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.Registry.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.Registry.FindObjectsOfType<T>(includeInactive);

    /// <summary>True when the reference is set and the object it names is not destroyed.</summary>
    public static bool Alive(EngineObject? target) => target is not null && !target.IsDestroyed;
}
