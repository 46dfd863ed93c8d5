/*
 * Looks up a method by name on each live behaviour of an active object and calls it through the
 * world, passing the argument only if the method takes parameters.
 */
using System.Reflection;

namespace Countersteer.Engine;

/// <summary>Calls a method by name on every behaviour of an object.</summary>
internal static class MessageDispatcher
{
    public static void Send(GameObject target, string methodName, object? argument)
    {
        if (!target.activeInHierarchy) return;
        // Works on a copy, since a called method may add or remove components; the check below
        // skips behaviours destroyed by an earlier call.
        foreach (Component component in target.components.ToArray())
        {
            if (component is not Behaviour behaviour || behaviour.IsDestroyed) continue;
            MethodInfo? method = MethodCache.Find(behaviour.GetType(), methodName);
            if (method is null) continue;
            object?[] arguments = method.GetParameters().Length == 0 ? [] : [argument];
            target.world.Call(behaviour, method, arguments);
        }
    }
}
