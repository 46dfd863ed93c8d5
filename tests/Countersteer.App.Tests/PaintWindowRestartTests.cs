using System.Diagnostics;
using Raylib_cs;

namespace Countersteer.App.Tests;

/// <summary>
/// A car painted in the garage of a real window shows the paint on its body, and shows it again after the game was
/// closed and started anew. The game's windows open on an Xvfb of the test's own.
/// </summary>
public sealed class PaintWindowRestartTests : IDisposable
{
    private const string Xvfb = "/usr/bin/Xvfb";
    private readonly string data = AppProcess.ConsentedDataFolder("countersteer-paint-window-");
    private Process? server;
    private string display = "";

    public void Dispose()
    {
        if (server is { HasExited: false }) server.Kill();
        server?.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public async Task A_matte_red_body_reads_red_on_screen_before_and_after_a_restart()
    {
        Assert.True(File.Exists(Xvfb), "the window tests need Xvfb (apt-get install xvfb)");
        // -displayfd: the server picks a free display number and says which.
        server = Process.Start(new ProcessStartInfo(Xvfb, ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        display = ":" + await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));

        string before = Shot("before.png", """
            8.0  screenshot {0}
            +0.5 ui click PaintButton
            +0.5 ui click Swatch0
            +0.5 ui click Finish0
            +0.5 ui click PaintConfirmButton
            +1.5 quit
            """);
        string painted = Shot("after-restart.png", """
            8.0  screenshot {0}
            +0.3 quit
            """);

        // The yellow car shows next to no red; painted, a good part of the middle of the screen is its red body.
        Assert.True(RedShare(before) < 0.02, $"red before painting: {RedShare(before):P1}");
        Assert.True(RedShare(painted) > 0.12, $"red after the restart: {RedShare(painted):P1}");
    }

    private string Shot(string name, string script)
    {
        string picture = Path.Combine(data, name);
        string file = Path.Combine(data, name + ".txt");
        File.WriteAllText(file, string.Format(script, picture));
        AppProcess.Result run = AppProcess.RunWith(new Dictionary<string, string?> { ["DISPLAY"] = display, ["XAUTHORITY"] = null },
            "--data-dir", data, "--input", file);
        // A slow start that missed a click says so here rather than as a colour that is not there.
        string[] errors = run.Errors.Split('\n').Where(line => line.Contains("[error]") || line.Contains("Exception")).ToArray();
        Assert.True(run.ExitCode == 0 && errors.Length == 0, $"exit code {run.ExitCode}: {string.Join(" | ", errors)}");
        Assert.True(File.Exists(picture), $"no screenshot: {run.Errors}");
        return picture;
    }

    /// <summary>Share of the pixels in the middle third of the screen (where the turntable holds the car) that are paint red.</summary>
    private static double RedShare(string path)
    {
        Image image = Raylib.LoadImage(path);
        try
        {
            int red = 0, all = 0;
            for (int y = image.Height / 3; y < image.Height * 2 / 3; y += 2)
            {
                for (int x = image.Width / 3; x < image.Width * 2 / 3; x += 2)
                {
                    Color pixel = Raylib.GetImageColor(image, x, y);
                    all++;
                    if (pixel.R > 60 && pixel.R > 2.5 * pixel.G && pixel.R > 2.5 * pixel.B) red++;
                }
            }
            return all == 0 ? 0 : red / (double)all;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
