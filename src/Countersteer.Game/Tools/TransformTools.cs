using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>
/// Finds components below or above a node by object name. Patterns: "Name" (exact), "~Name" (contains),
/// "" (any), and a qualifier after the name: ":parent&lt;P" / ":p&lt;P" (has an ancestor matching P) or
/// ":child&lt;P" / ":c&lt;P" (has a descendant matching P); P is itself a pattern, so qualifiers chain.
/// The origin itself is never a match.
/// </summary>
public static class TransformTools
{
    public const string SplitError = "EXCEPTION:{0}\nTransformTools has failed to continue at\nName: ({1})\nChild Name: ({2})\nParent Name: ({3})";

    static readonly string[] ParentMarkers = [":parent<", ":p<"];
    static readonly string[] ChildMarkers = [":child<", ":c<"];

    static readonly PerWorld<Transform> defaultParentOfWorld = new();

    /// <summary>Origin of lookups given no origin, or a destroyed one (kept per world).</summary>
    public static Transform? defaultParent
    {
        get => defaultParentOfWorld.Value;
        set => defaultParentOfWorld.Value = value;
    }

    public static void SetDefaultParent(Transform? node) => defaultParent = node;

    public static K? GetChild<K>(Transform? origin, string pattern) where K : Component =>
        Find<K>(origin, pattern, below: true, firstOnly: true).FirstOrDefault();

    public static List<K> GetChildren<K>(Transform? origin, string pattern) where K : Component =>
        Find<K>(origin, pattern, below: true, firstOnly: false);

    public static K? GetParent<K>(Transform? origin, string pattern) where K : Component =>
        Find<K>(origin, pattern, below: false, firstOnly: true).FirstOrDefault();

    public static List<K> GetParents<K>(Transform? origin, string pattern) where K : Component =>
        Find<K>(origin, pattern, below: false, firstOnly: false);

    /// <summary>
    /// Splits a pattern: on return <paramref name="pattern"/> is the bare base name, and the text after the first
    /// qualifier marker is the child or parent pattern.
    /// </summary>
    public static void ManageRequirements(ref string pattern, out string childPattern, out string parentPattern, out bool substring)
    {
        childPattern = "";
        parentPattern = "";
        substring = false;
        if (pattern is null)
        {
            Log.Error(string.Format(SplitError, "the pattern is missing", pattern, childPattern, parentPattern));
            return;
        }
        // The base name is everything before the first marker, however many "~" it holds.
        var cut = pattern.Length;
        string? marker = null;
        foreach (var candidate in ParentMarkers.Concat(ChildMarkers))
        {
            var at = pattern.IndexOf(candidate, StringComparison.Ordinal);
            if (at >= 0 && at < cut)
                (cut, marker) = (at, candidate);
        }
        var rawName = pattern[..cut];
        substring = rawName.StartsWith('~');
        if (marker is not null)
        {
            var nested = pattern[(cut + marker.Length)..];
            if (ParentMarkers.Contains(marker))
                parentPattern = nested;
            else
                childPattern = nested;
        }
        pattern = rawName.Replace("~", "", StringComparison.Ordinal);
    }

    static List<K> Find<K>(Transform? origin, string pattern, bool below, bool firstOnly) where K : Component
    {
        var found = new List<K>();
        ManageRequirements(ref pattern, out var childPattern, out var parentPattern, out var substring);
        if (!EngineObject.Alive(origin))
            origin = defaultParent;
        if (!EngineObject.Alive(origin))
            return found;
        foreach (var candidate in below ? Below<K>(origin!) : Above<K>(origin!))
        {
            if (!NameMatches(candidate.gameObject.name, pattern, substring))
                continue;
            if (parentPattern.Length > 0 && GetParent<Transform>(candidate.transform, parentPattern) is null)
                continue;
            if (childPattern.Length > 0 && GetChild<Transform>(candidate.transform, childPattern) is null)
                continue;
            found.Add(candidate);
            if (firstOnly)
                break;
        }
        return found;
    }

    static bool NameMatches(string name, string? baseName, bool substring) =>
        baseName is not null && (baseName.Length == 0 || (substring
            ? name.Contains(baseName, StringComparison.Ordinal)
            : name.Equals(baseName, StringComparison.Ordinal)));

    // Depth-first, parents before children, inactive included, the origin left out.
    static IEnumerable<K> Below<K>(Transform origin) where K : Component =>
        origin.GetComponentsInChildren<K>(includeInactive: true).Where(c => c.gameObject != origin.gameObject);

    // Nearest ancestor first, the origin left out.
    static IEnumerable<K> Above<K>(Transform origin) where K : Component
    {
        for (var node = origin.parent; node is not null; node = node.parent)
        {
            foreach (var component in node.GetComponents<K>())
                yield return component;
        }
    }
}
