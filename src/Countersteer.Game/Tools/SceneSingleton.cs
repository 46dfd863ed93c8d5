using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>
/// Base of scene components of which one instance is registered (per world): a later one destroys its own
/// object. <see cref="Instance"/> makes one on an object named after the type when none is registered. It does
/// not survive scene loads unless the subclass marks it to.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>, new()
{
    static readonly PerWorld<T> instance = new();

    public static T Instance
    {
        get
        {
            if (!IsInitialized)
            {
                // Awake registers it too, but inside a scene builder Awake runs only after the builder returns.
                instance.Value = new GameObject(typeof(T).Name).AddComponent<T>();
            }
            return instance.Value!;
        }
    }

    public static bool IsInitialized => Alive(instance.Value);

    protected override void Awake()
    {
        if (IsInitialized && instance.Value != this)
        {
            Destroy(gameObject);
            return;
        }
        instance.Value = (T)this;
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this)
            instance.Value = null;
    }
}
