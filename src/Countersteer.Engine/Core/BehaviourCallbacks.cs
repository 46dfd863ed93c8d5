using System.Collections.Concurrent;
using System.Reflection;

namespace Countersteer.Engine;

/// <summary>Which frame callbacks a behaviour type declares, found once per type.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> cache = new();

    public bool FixedUpdate { get; private init; }
    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }

    public static BehaviourCallbacks Of(Type type) => cache.GetOrAdd(type, static t => new BehaviourCallbacks
    {
        FixedUpdate = Declares(t, "FixedUpdate"),
        Update = Declares(t, "Update"),
        LateUpdate = Declares(t, "LateUpdate"),
    });

    private static bool Declares(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?.GetBaseDefinition().DeclaringType == typeof(Behaviour)
        && type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?.DeclaringType != typeof(Behaviour);
}
