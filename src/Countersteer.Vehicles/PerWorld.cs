using System.Runtime.CompilerServices;
using Countersteer.Engine;

namespace Countersteer.Vehicles;

/// <summary>A "static" value kept per world, so tests and hosts that run several worlds keep them apart.</summary>
internal sealed class PerWorld<T> where T : class
{
    private readonly ConditionalWeakTable<World, StrongBox<T?>> values = new();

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
