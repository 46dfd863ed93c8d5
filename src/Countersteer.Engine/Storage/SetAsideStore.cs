namespace Countersteer.Engine.Storage;

/// <summary>A store file kept aside earlier that opens with the current key: when it was last saved.</summary>
public sealed record SetAsideStore(string Path, DateTime SavedAt)
{
    public string FileName => System.IO.Path.GetFileName(Path);
}
