using System.Runtime.CompilerServices;
using Countersteer.Engine;

namespace Countersteer.Game.Tools;

/// <summary>
/// A "static" value kept per world, so process-wide singletons stay apart when tests or hosts run several worlds
/// (in parallel on other threads, or one after another on the same thread). A world that is gone is forgotten.
/// </summary>
internal sealed class WorldLocal<T> where T : class
{
    readonly ConditionalWeakTable<World, StrongBox<T?>> values = new();

    public T? Value
    {
        get => World.CurrentOrNull is { } world && values.TryGetValue(world, out var box) ? box.Value : null;
        set => values.GetOrCreateValue(World.Current).Value = value;
    }
}
