/*
 * Finds a usable font file for each script by trying candidates in order until one loads and
 * contains a probe character. Find pulls paths from Candidates one at a time, fontconfig's answer
 * first, so later files are not touched once a face is accepted. Failure at any stage, such as no
 * fc-match or an unreadable file, moves the search on, and null comes back when the candidates run
 * out.
 */
using System.Diagnostics;

namespace Countersteer.Engine.Raylib.Ui;

/// <summary>Finds the system's font files through fontconfig, then at the usual Debian paths.</summary>
internal static class FontLocator
{
    private static readonly string[] LatinPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
    ];

    private static readonly string[] LatinBoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    ];

    private static readonly string[] JapanesePaths =
    [
        "/usr/share/fonts/opentype/ipaexfont-gothic/ipaexg.ttf",
        "/usr/share/fonts/truetype/fonts-japanese-gothic.ttf",
        "/usr/share/fonts/truetype/vlgothic/VL-Gothic-Regular.ttf",
        "/usr/share/fonts/truetype/vlgothic/VL-PGothic-Regular.ttf",
    ];

    /// <summary>A face that holds <paramref name="probe"/>: fontconfig's match for the pattern first, then the known paths.</summary>
    public static FontFace? Find(string pattern, IEnumerable<string> knownPaths, int probe)
    {
        foreach (string path in Candidates(pattern, knownPaths))
        {
            FontFace? face = FontFace.Load(path);
            // fc-match answers with its nearest font even when nothing fits the pattern, so the
            // probe decides: a Latin face offered for ":lang=ja" lacks 0x3042 and is passed over.
            if (face is not null && face.Metrics.Has(probe)) return face;
        }
        return null;
    }

    public static FontFace? Latin() => Find("DejaVu Sans:style=Book", LatinPaths, 'A');

    public static FontFace? LatinBold() => Find("DejaVu Sans:style=Bold", LatinBoldPaths, 'A');

    /// <summary>A Japanese face; the probe is hiragana "a" so a Latin-only match is refused.</summary>
    public static FontFace? Japanese() => Find(":lang=ja", JapanesePaths, 0x3042);

    private static IEnumerable<string> Candidates(string pattern, IEnumerable<string> knownPaths)
    {
        string? matched = Match(pattern);
        if (matched is not null) yield return matched;
        // Skipping the matched path avoids reading and parsing the same file twice after it was
        // refused.
        foreach (string path in knownPaths)
            if (path != matched && File.Exists(path)) yield return path;
    }

    private static string? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process? process = Process.Start(start);
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) { process.Kill(); return null; }
            // The output counts as a path only if it names an existing file, which also rules out
            // empty output.
            return process.ExitCode == 0 && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when fc-match cannot be started, for example when it is
            // not installed; null leaves the known paths to try.
            return null;
        }
    }
}
