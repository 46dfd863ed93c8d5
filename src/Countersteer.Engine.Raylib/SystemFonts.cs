/*
 * Turns a font family name into a file path and remembers the answer. Find first asks the fc-match
 * program, and searches the usual font folders only when that gives no usable match. Both steps
 * report failure as null, and a null result is remembered too, so a font installed later is not
 * noticed while the process runs.
 */
using System.Diagnostics;

namespace Countersteer.Engine.Raylib;

/// <summary>Finds font files installed on the system, through fontconfig or the usual folders.</summary>
public static class SystemFonts
{
    private static readonly Dictionary<string, string?> found = new();

    /// <summary>The file of a font family ("DejaVu Sans", "IPAexGothic"), or null when none is installed.</summary>
    public static string? Find(string family)
    {
        // The lock is held during the search as well, so a second thread waits for the answer
        // instead of starting its own process.
        lock (found)
        {
            if (found.TryGetValue(family, out string? known)) return known;
            string? path = AskFontconfig(family) ?? SearchFolders(family);
            found[family] = path;
            return path;
        }
    }

    private static string? AskFontconfig(string family)
    {
        try
        {
            // The format prints the family on the first line and the file on the second, which is
            // how the lines are read below.
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{family}\n%{file}", family])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null) return null;
            string[] lines = process.StandardOutput.ReadToEnd().Split('\n');
            if (!process.WaitForExit(5000)) return null;
            // fc-match always answers with something; only an actual match of the family counts.
            bool sameFamily = lines.Length > 1 && lines[0].Split(',').Any(name => name.Trim().Equals(family, StringComparison.OrdinalIgnoreCase));
            return sameFamily && File.Exists(lines[1]) ? lines[1] : null;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Process.Start throws when fc-match is not installed; null sends Find on to the
            // folders.
            return null;
        }
    }

    private static string? SearchFolders(string family)
    {
        // Font files are usually named without spaces: "DejaVu Sans" becomes "DejaVuSans", which
        // matches DejaVuSans.ttf but not DejaVuSans-Bold.ttf.
        string compact = family.Replace(" ", "", StringComparison.Ordinal);
        string[] folders = ["/usr/share/fonts", "/usr/local/share/fonts",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"), @"C:\Windows\Fonts"];
        foreach (string folder in folders.Where(Directory.Exists))
        {
            // Enumeration is lazy, so .otf files are looked at only when no .ttf file in this
            // folder matches.
            string? match = Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories)
                .Concat(Directory.EnumerateFiles(folder, "*.otf", SearchOption.AllDirectories))
                .FirstOrDefault(file => Path.GetFileNameWithoutExtension(file).Equals(compact, StringComparison.OrdinalIgnoreCase));
            if (match is not null) return match;
        }
        return null;
    }
}
