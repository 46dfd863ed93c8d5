namespace Countersteer.Engine.Raylib.Drawing;

/// <summary>
/// Lets go of GPU copies that went undrawn for ten seconds or so (at 60 frames a second), so leaving a map frees
/// what it uploaded; a copy drawn again later is uploaded again.
/// </summary>
internal static class UnusedSweep
{
    public const int AfterFrames = 600;
    private const int Every = 120;

    public static void Run<TKey, TEntry>(Dictionary<TKey, TEntry> entries, int frame, Func<TEntry, int> lastUsed,
        Action<TEntry> free) where TKey : notnull
    {
        if (frame % Every != 0) return;
        foreach ((TKey key, TEntry entry) in entries.ToArray())
        {
            if (frame - lastUsed(entry) < AfterFrames) continue;
            free(entry);
            entries.Remove(key);
        }
    }
}
