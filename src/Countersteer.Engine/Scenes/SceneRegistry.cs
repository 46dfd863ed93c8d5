namespace Countersteer.Engine;

/// <summary>The scenes a game can load: builders by name, with build indices for the build list.</summary>
public sealed class SceneRegistry
{
    public sealed record Entry(string Name, int BuildIndex, Action<SceneBuilder> Build);

    private readonly Dictionary<string, Entry> byName = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, Entry> byIndex = new();

    /// <summary>Registers a builder. A build index of -1 keeps the scene out of the build list.</summary>
    public void Add(string name, int buildIndex, Action<SceneBuilder> build)
    {
        if (byName.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is registered twice");
        if (buildIndex >= 0 && byIndex.ContainsKey(buildIndex))
            throw new ArgumentException($"Build index {buildIndex} is taken by '{byIndex[buildIndex].Name}'");
        var entry = new Entry(name, buildIndex, build);
        byName[name] = entry;
        if (buildIndex >= 0) byIndex[buildIndex] = entry;
    }

    public Entry? Find(string name) => byName.GetValueOrDefault(name);

    public Entry? Find(int buildIndex) => byIndex.GetValueOrDefault(buildIndex);

    /// <summary>A scene by name, or by build index when the text is a number.</summary>
    public Entry? Resolve(string nameOrIndex) =>
        Find(nameOrIndex) ?? (int.TryParse(nameOrIndex, out int index) ? Find(index) : null);

    public int BuildCount => byIndex.Count;

    public IEnumerable<Entry> All => byName.Values;
}
