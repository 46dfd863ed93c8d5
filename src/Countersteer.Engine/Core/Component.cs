/*
 * Ties a component to one game object and forwards identity, tags, lookups and messages to it.
 * Attach must run first, because nearly everything else here goes through gameObject, which throws
 * while no owner is set. The component holds no name or tag of its own, so components of one
 * object share both.
 */
namespace Countersteer.Engine;

/// <summary>A part of a game object. Every component knows its object and its transform.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached");

    public Transform transform => gameObject.transform;

    /// <summary>
    /// Renaming a component renames its whole object, and reading the name before Attach throws,
    /// which ToString does too.
    /// </summary>
    public override string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>
    /// GameObject calls this before it lists the component or tells the lifecycle, so the owner is
    /// known by then.
    /// </summary>
    internal virtual void Attach(GameObject gameObject) => owner = gameObject;

    internal bool awoken;
    internal bool awaitingDeferred;

    public bool CompareTag(string other) => gameObject.tag == other;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? argument = null) => gameObject.SendMessage(methodName, argument);
}
