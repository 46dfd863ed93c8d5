/*
 * Carries field values from a source object to an already created target of the same type. Copy
 * takes the field list from FieldsOf, which caches it per type, and passes each value through
 * CopyValue, which recurses into arrays, lists and records and hands delegates to Rebind. The map
 * leads from originals to their copies and is only read here, so an object missing from it is
 * treated as lying outside the copied tree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Countersteer.Engine;

/// <summary>
/// Copies the fields a copy carries over: public fields and fields marked [SerializeField], skipping
/// [NonSerialized] and read-only ones. References into the copied tree are remapped; outside references are kept;
/// lists, arrays and [Serializable] records are copied deeply; delegates whose target is in the tree are re-bound.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    public static void Copy(object source, object target, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo field in FieldsOf(source.GetType()))
            field.SetValue(target, CopyValue(field.GetValue(source), map));
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Stopping at Component and Behaviour keeps engine state such as the owner, the enabled
        // flag and the list slots out of the copy.
        for (Type? current = t; current is not null && current != typeof(Component) && current != typeof(Behaviour)
             && current != typeof(object); current = current.BaseType)
        {
            // Reflection does not return private fields of base classes, so each level is asked
            // for its own declared fields.
            foreach (FieldInfo field in current.GetFields(BindingFlags.Instance | BindingFlags.Public
                         | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute))) fields.Add(field);
            }
        }
        return fields.ToArray();
    });

    private static object? CopyValue(object? value, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                // An object inside the tree becomes its copy; any other falls back to itself.
                return map.GetValueOrDefault(engineObject, engineObject);
            case string:
                return value;
            case Delegate callback:
                return Rebind(callback, map);
            case Array array:
            {
                // The element type comes from the array, not its items, so the copy fits the same
                // field even when it is empty or holds nulls.
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            // Only List<T> itself matches; a class derived from it goes on to the record test
            // below.
            case IList list when value.GetType().IsGenericType
                                 && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        Type type = value.GetType();
        // Unmarked classes are returned as they are, so source and target then share one instance.
        if (type.IsValueType || !type.IsDefined(typeof(SerializableAttribute), inherit: false)) return value;
        // A record needs a parameterless constructor, which may be private; without one this
        // throws. Its fields are then filled by the same rules as a component's.
        object record = Activator.CreateInstance(type, nonPublic: true)!;
        Copy(value, record, map);
        return record;
    }

    private static Delegate? Rebind(Delegate callback, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        Delegate? result = null;
        foreach (Delegate single in callback.GetInvocationList())
        {
            // Each call in the list is judged alone. With one handler on a copied object and one
            // static handler, the first is bound to the copy, the second is kept, and their order
            // stays.
            Delegate bound = single.Target is EngineObject target && map.TryGetValue(target, out EngineObject? copy)
                ? Delegate.CreateDelegate(single.GetType(), copy, single.Method)
                : single;
            result = Delegate.Combine(result, bound);
        }
        return result;
    }
}
