namespace Countersteer.Engine.Storage;

/// <summary>A store kept as readable JSON, for settings that are not secret.</summary>
public sealed class PlainKeyValueStore : KeyValueStore
{
    public PlainKeyValueStore(string filePath) : base(filePath) => Load();

    protected override byte[] Encode(byte[] json) => json;

    protected override StoreFileState TryDecode(byte[] file, out byte[] json, out string failure)
    {
        // Editors may add a byte-order mark to a hand-edited file.
        json = file.AsSpan().StartsWith("\uFEFF"u8) ? file[3..] : file;
        failure = "";
        return StoreFileState.Readable;
    }
}
