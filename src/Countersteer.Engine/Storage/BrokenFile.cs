using System.Globalization;

namespace Countersteer.Engine.Storage;

/// <summary>Keeps an unusable file under a timestamped name beside it, so nothing the player had is destroyed.</summary>
internal static class BrokenFile
{
    /// <summary>Renames the file and logs why (never what it held) and what happens next.</summary>
    public static void MoveAside(string path, string reason, string consequence)
    {
        var name = Path.GetFileName(path);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            Log.Warning($"The file {name} was unusable ({reason}); kept it as {Path.GetFileName(target)}; {consequence}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The file {name} was unusable ({reason}) and could not be moved aside ({e.Message}); {consequence}.");
        }
    }
}
