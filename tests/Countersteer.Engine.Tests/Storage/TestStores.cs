/*
 * Opens either kind of store for the storage tests and names its file.
 */
using Countersteer.Engine.Storage;

namespace Countersteer.Engine.Tests.Storage;

internal static class TestStores
{
    /// <summary>
    /// Fixed, so a file written by one store object opens in another; the bytes start 7, 14, 21.
    /// </summary>
    public static readonly byte[] Key = Enumerable.Range(1, EncryptedKeyValueStore.KeySize).Select(i => (byte)(i * 7)).ToArray();

    public static string FileName(StoreKind kind) => kind == StoreKind.Plain ? "settings.json" : "protected.dat";

    public static KeyValueStore Open(StoreKind kind, string path, byte[]? key = null) => kind == StoreKind.Plain
        ? new PlainKeyValueStore(path)
        : new EncryptedKeyValueStore(path, key ?? Key);
}
