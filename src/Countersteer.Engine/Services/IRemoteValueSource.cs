namespace Countersteer.Engine.Services;

/// <summary>
/// Remote configuration values by key. A source fetches on request and answers on any thread; the caller brings
/// the answer back to the main thread.
/// </summary>
public interface IRemoteValueSource
{
    /// <summary>Fetches the current values; <paramref name="done"/> gets them, or null when the fetch failed.</summary>
    void Fetch(Action<IReadOnlyDictionary<string, string>?> done);
}
