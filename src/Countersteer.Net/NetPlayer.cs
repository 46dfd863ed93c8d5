namespace Countersteer.Net;

/// <summary>A member of the current room; one instance per member, so references compare as identities.</summary>
public sealed class NetPlayer
{
    internal NetPlayer(int actorId, string name, bool isLocal, Dictionary<string, object> properties)
    {
        ActorId = actorId;
        Name = name;
        IsLocal = isLocal;
        MutableProperties = properties;
    }

    public int ActorId { get; }

    /// <summary>The name the player chose: peer text, to be shown escaped.</summary>
    public string Name { get; internal set; }

    public bool IsLocal { get; }

    public IReadOnlyDictionary<string, object> Properties => MutableProperties;

    internal Dictionary<string, object> MutableProperties { get; }

    /// <summary>An int property, or 0 when it is absent or of another type.</summary>
    public int GetInt(string key) => Properties.TryGetValue(key, out object? value) && value is int number ? number : 0;

    public override string ToString() => $"#{ActorId} '{Name}'";
}
