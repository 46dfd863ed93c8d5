using System.Runtime.CompilerServices;

namespace Countersteer.Engine;

/// <summary>
/// A "static" value kept per world, so process-wide singletons stay apart when tests or hosts run several worlds
/// (in parallel on other threads, or one after another on the same thread). A world that is gone is forgotten.
/// </summary>
public sealed class PerWorld<T> where T : class
{
    private readonly ConditionalWeakTable<World, StrongBox<T?>> values = new();

    /// <summary>The current world's value; null outside a world or before one is set.</summary>
    public T? Value
    {
        get => World.CurrentOrNull is { } world && values.TryGetValue(world, out var box) ? box.Value : null;
        set => values.GetOrCreateValue(World.Current).Value = value;
    }

    /// <summary>The value of the current world, made on first use.</summary>
    public T GetOrCreate(Func<T> create)
    {
        StrongBox<T?> box = values.GetOrCreateValue(World.Current);
        return box.Value ??= create();
    }
}
