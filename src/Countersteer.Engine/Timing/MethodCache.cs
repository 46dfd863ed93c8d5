using System.Collections.Concurrent;
using System.Reflection;

namespace Countersteer.Engine;

/// <summary>Finds methods by name for delayed calls and messages, once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();

    /// <summary>A method of that name taking no argument or one argument, searching base types too.</summary>
    public static MethodInfo? Find(Type type, string name) => cache.GetOrAdd((type, name), static key =>
    {
        for (Type? current = key.Item1; current is not null; current = current.BaseType)
        {
            MethodInfo? match = current
                .GetMethods(Flags | BindingFlags.DeclaredOnly)
                .Where(method => method.Name == key.Item2 && method.GetParameters().Length <= 1)
                .OrderBy(method => method.GetParameters().Length)
                .FirstOrDefault();
            if (match is not null) return match;
        }
        return null;
    });
}
