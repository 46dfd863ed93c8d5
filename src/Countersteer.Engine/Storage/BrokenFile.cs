using System.Globalization;

namespace Countersteer.Engine.Storage;

/// <summary>Keeps an unusable file under a timestamped name beside it, so nothing the player had is destroyed.</summary>
internal static class BrokenFile
{
    public const string Marker = ".corrupt-";

    /// <summary>Renames the file and logs why (never what it held) and what happens next; the new name, or null when it stayed.</summary>
    public static string? MoveAside(string path, string reason, string consequence) =>
        Keep(path, reason, consequence, static (from, to) => File.Move(from, to));

    /// <summary>As <see cref="MoveAside"/>, but the file stays where it is and a copy is kept.</summary>
    public static string? CopyAside(string path, string reason, string consequence) =>
        Keep(path, reason, consequence, static (from, to) => File.Copy(from, to));

    /// <summary>A free name beside the file for keeping it aside now.</summary>
    public static string AsidePath(string path, string marker = Marker)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}{marker}{stamp}";
        for (var n = 2; File.Exists(target); n++)
            target = $"{path}{marker}{stamp}-{n}";
        return target;
    }

    static string? Keep(string path, string reason, string consequence, Action<string, string> keep)
    {
        var name = Path.GetFileName(path);
        var target = AsidePath(path);
        try
        {
            keep(path, target);
            Log.Warning($"The file {name} was unusable ({reason}); kept it as {Path.GetFileName(target)}; {consequence}.");
            return Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The file {name} was unusable ({reason}) and could not be kept aside ({e.Message}); {consequence}.");
            return null;
        }
    }
}
