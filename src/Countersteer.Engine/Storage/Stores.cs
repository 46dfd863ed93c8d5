namespace Countersteer.Engine.Storage;

/// <summary>The current world's stores: <see cref="Plain"/> for settings, <see cref="Encrypted"/> for the player's inventory.</summary>
public static class Stores
{
    public static KeyValueStore Plain => Current.Plain;

    public static KeyValueStore Encrypted => Current.Encrypted;

    /// <inheritdoc cref="StoreSystem.EncryptedStore"/>
    public static EncryptedKeyValueStore EncryptedStore => Current.EncryptedStore;

    /// <inheritdoc cref="StoreSystem.Problems"/>
    public static IReadOnlyList<string> Problems => Current.Problems;

    /// <inheritdoc cref="StoreSystem.Report"/>
    public static void Report(string problem) => Current.Report(problem);

    /// <summary>Writes both stores now if they changed (they are also saved at the end of every frame).</summary>
    public static void Save() => Current.Save();

    /// <inheritdoc cref="StoreSystem.Saving"/>
    public static event Action Saving
    {
        add => Current.Saving += value;
        remove => Current.Saving -= value;
    }

    static StoreSystem Current => World.Current.GetOrAddSystem<StoreSystem>();
}
