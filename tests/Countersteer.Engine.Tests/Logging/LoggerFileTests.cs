/*
 * Checks what Logger writes to its file, how the file is kept from growing without limit, and
 * which lines reach it. Each test works in a temporary folder of its own: xUnit makes a new
 * instance for each test and calls Dispose after it. Console output is switched off throughout.
 */
namespace Countersteer.Engine.Tests.Logging;

public sealed class LoggerFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("cs-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string LogPath => Path.Combine(folder, "countersteer.log");

    [Fact]
    public void The_file_is_appended_to_and_moved_to_a_single_old_file_once_it_passes_its_cap()
    {
        // Stands for an earlier run's log, which OpenFile must add to and not overwrite.
        File.WriteAllText(LogPath, "from the last run\n");
        using (var log = new Logger { WriteToConsole = false })
        {
            log.OpenFile(LogPath);
            log.Write(LogLevel.Info, "this run", 0);
        }
        Assert.StartsWith("from the last run\n", File.ReadAllText(LogPath));
        Assert.Contains("this run", File.ReadAllText(LogPath));

        // Far more than the cap, written across two runs: never more than the file and one old one, each near the cap.
        string line = new('x', 1000);
        for (int run = 0; run < 2; run++)
        {
            using var log = new Logger { WriteToConsole = false };
            log.OpenFile(LogPath);
            // Counts message characters only, so each run writes at least one and a half times the
            // cap and the two together three times. That forces more than one move, and a later
            // move has to replace the old file.
            for (long written = 0; written < Logger.MaxFileBytes * 3 / 2; written += line.Length) log.Write(LogLevel.Info, line, 0);
            log.Write(LogLevel.Info, "last line", 0);
        }

        Assert.Equal(["countersteer.log", "countersteer.log.1"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        // The file is moved only after it has passed the cap, so it may exceed it by the last
        // line; 2048 leaves room for the 1000 characters and their prefix.
        Assert.All(Directory.GetFiles(folder), f => Assert.InRange(new FileInfo(f).Length, 1, Logger.MaxFileBytes + 2048));
        Assert.EndsWith("last line\n", File.ReadAllText(LogPath));
    }

    [Fact]
    public void Debug_lines_are_captured_but_written_out_only_when_asked()
    {
        using var log = new Logger { WriteToConsole = false };
        log.OpenFile(LogPath);
        log.Write(LogLevel.Debug, "Random Pick: 3", 0);
        // The switch applies to later writes only: the first line stays out of the file although
        // it was captured.
        log.WriteDebug = true;
        log.Write(LogLevel.Debug, "Random Pick: 4", 0);

        Assert.True(log.Contains("Random Pick: 3", LogLevel.Debug));
        // The logger is still open here, so a line must have reached the file by the time Write
        // returns.
        string text = File.ReadAllText(LogPath);
        Assert.DoesNotContain("Random Pick: 3", text);
        Assert.Contains("[debug] Random Pick: 4", text);
        Assert.Equal((0, 0), (log.Warnings, log.Errors));
    }
}
