namespace Countersteer.Engine;

/// <summary>
/// Templates and data records by resource path. Factories run once per world, on first load; the objects they
/// make are detached templates that receive no callbacks until copied with Instantiate.
/// </summary>
public static class Resources
{
    public static void Register(string path, Func<GameObject> factory) => World.Current.Templates.Register(path, factory);

    /// <summary>A data record (a settings asset), made once per world.</summary>
    public static void RegisterRecord<T>(string path, Func<T> factory) where T : class =>
        World.Current.Templates.RegisterRecord(path, factory);

    public static GameObject? Load(string path) => World.Current.Templates.Load(path);

    public static T? Load<T>(string path) where T : class => World.Current.Templates.Load<T>(path);
}
