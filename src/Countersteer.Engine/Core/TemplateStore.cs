/*
 * Keeps factories by path and builds each resource on its first Load, then hands out the same
 * cached object. Building happens inside a detached scope, so the objects a factory creates become
 * templates without callbacks. Paths are compared ordinally and are therefore case-sensitive.
 */
namespace Countersteer.Engine;

/// <summary>One world's registered templates and records, built lazily.</summary>
public sealed class TemplateStore(World world)
{
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> built = new(StringComparer.Ordinal);

    /// <summary>
    /// Registering a path again replaces the factory, but an object already built for that path
    /// stays in the cache and is still returned.
    /// </summary>
    public void Register(string path, Func<GameObject> factory) => factories[path] = factory;

    public void RegisterRecord<T>(string path, Func<T> factory) where T : class => factories[path] = factory;

    public bool Contains(string path) => factories.ContainsKey(path);

    public IEnumerable<string> Paths => factories.Keys;

    public GameObject? Load(string path) => Load<GameObject>(path);

    public T? Load<T>(string path) where T : class
    {
        if (!built.TryGetValue(path, out object? value))
        {
            if (!factories.TryGetValue(path, out Func<object>? factory))
            {
                Log.Warning($"No resource at '{path}'");
                return null;
            }
            using (world.Lifecycle.Detached()) value = factory();
            if (value is GameObject template) template.templatePath = path;
            // Reached only when the factory succeeds; after an exception nothing is cached and the
            // next Load tries again.
            built[path] = value;
        }
        // A template can be asked for as the object itself or as one of its components.
        return value as T ?? (value as GameObject)?.GetComponent<T>();
    }
}
