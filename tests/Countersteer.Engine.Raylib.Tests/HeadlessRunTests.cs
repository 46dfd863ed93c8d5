/*
 * Starts the built game headless in a child process without display variables, then checks its
 * exit code, its printed summary and the libraries it loaded.
 */
using System.Diagnostics;

namespace Countersteer.Engine.Raylib.Tests;

public class HeadlessRunTests
{
    // A fresh process, so the window tests' own use of raylib cannot hide a load on the headless path.
    [Fact]
    public async Task A_headless_run_of_the_render_test_needs_no_display_and_loads_no_raylib()
    {
        string app = Path.Combine(AppContext.BaseDirectory, "countersteer.dll");
        var start = new ProcessStartInfo("dotnet", [app, "--headless", "--scene", "RenderTest", "--frames", "30",
            "--data-dir", Path.Combine(Path.GetTempPath(), $"countersteer-headless-{Environment.ProcessId}")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        // Makes the Linux dynamic loader write its library searches to standard error, which the
        // last two checks read.
        start.Environment["LD_DEBUG"] = "libs";
        using Process process = Process.Start(start)!;
        // Both pipes are drained at the same time; the loader's trace could otherwise fill one and
        // block the child.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string summary = await process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        Assert.Equal(0, process.ExitCode);
        Assert.Contains("\"scene\":\"RenderTest\"", summary);
        Assert.Contains("\"errors\":0", summary);
        string loaded = await errors;
        // Finding the runtime's own library proves the trace was written, so the absence of raylib
        // below means something.
        Assert.Contains("libcoreclr", loaded);
        Assert.DoesNotContain("libraylib", loaded);
    }
}
