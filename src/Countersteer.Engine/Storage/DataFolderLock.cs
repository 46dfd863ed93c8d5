namespace Countersteer.Engine.Storage;

/// <summary>
/// Holds the data folder for one copy of the game: an exclusive lock on <see cref="FileName"/> in it, kept for the
/// whole run and dropped by the system when the process ends however it ends. A second copy on the same folder
/// would otherwise overwrite the first one's progress with its own older stores.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "countersteer.lock";

    readonly FileStream file;

    DataFolderLock(FileStream file) => this.file = file;

    /// <summary>Takes the folder (creating it when needed); null when another copy holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => file.Dispose();
}
