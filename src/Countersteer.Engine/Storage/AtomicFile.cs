namespace Countersteer.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to a sibling temporary file that is flushed to disk
/// and then renamed over the target, so the target is always either the old or the new content.
/// </summary>
internal static class AtomicFile
{
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static string TemporaryPath(string path) => path + ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = TemporaryPath(path);
        WriteNew(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Writes the file only if nothing is there yet; false when another writer got there first.</summary>
    public static bool TryCreate(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = TemporaryPath(path);
        WriteNew(temporary, bytes);
        try
        {
            File.Move(temporary, path, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temporary);
            return false;
        }
    }

    static void WriteNew(string temporary, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(temporary));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        // A leftover from a killed writer keeps its old permissions if truncated, so start from nothing.
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerOnly;
        using var stream = new FileStream(temporary, options);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }
}
