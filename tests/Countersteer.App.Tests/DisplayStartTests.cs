/*
 * Starts the game in windowed mode against displays that can't serve it and expects exit code 1, a
 * no-display message and no crash. One test names displays that can't be reached, through either
 * the X or the Wayland variable. The other runs a real Xvfb with its GLX extension turned off, so
 * the connection is there but OpenGL is not.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Countersteer.App.Tests;

/// <summary>A windowed start where no window can open ends with the no-display message, never a crash.</summary>
public sealed class DisplayStartTests : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("countersteer-display-").FullName;
    private string? staleSocket;

    public void Dispose()
    {
        // The socket path lies outside the data folder, so it needs its own removal; it is null in
        // the cases that made none.
        if (staleSocket is not null) File.Delete(staleSocket);
        Directory.Delete(dataDirectory, recursive: true);
    }

    [Theory]
    [InlineData("DISPLAY", "localhost:7")]
    [InlineData("DISPLAY", "garbage:::1")]
    [InlineData("DISPLAY", "stale socket")]
    [InlineData("WAYLAND_DISPLAY", "wayland-countersteer-test")]
    public void A_named_display_that_cannot_be_reached_stops_the_start_with_a_message(string variable, string value)
    {
        // Attribute arguments must be constants, so this label is swapped for a display number
        // found at run time.
        if (value == "stale socket") value = StaleDisplay();
        // AppProcess clears both display variables before applying these, so the tested one is the
        // only one the game sees.
        AppProcess.Result run = AppProcess.RunWith(new Dictionary<string, string?> { [variable] = value },
            "--frames", "5", "--data-dir", dataDirectory);
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("countersteer: no display:", run.Errors.Trim());
        Assert.Empty(run.Output);
    }

    [Fact]
    public async Task An_x_server_without_opengl_stops_the_start_with_a_message()
    {
        Assert.True(File.Exists("/usr/bin/Xvfb"), "the window tests need Xvfb (apt-get install xvfb)");
        // -displayfd: the server picks a free display number and says which.
        var start = new ProcessStartInfo("/usr/bin/Xvfb", ["-displayfd", "1", "-extension", "GLX", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process server = Process.Start(start)!;
        try
        {
            string? number = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            AppProcess.Result run = AppProcess.RunWith(new Dictionary<string, string?> { ["DISPLAY"] = $":{number}" },
                "--frames", "5", "--data-dir", dataDirectory);
            Assert.Equal(1, run.ExitCode);
            Assert.StartsWith("countersteer: no display:", run.Errors.Trim());
            // Separates this failure from an unreachable server, which begins with the same
            // message.
            Assert.Contains("OpenGL", run.Errors);
        }
        finally
        {
            // Disposing a Process only releases the handle, so the server has to be killed or it
            // would run on.
            server.Kill();
        }
    }

    /// <summary>A display number whose socket file is there with no server behind it, as a killed server leaves.</summary>
    private string StaleDisplay()
    {
        // Made as an X server makes it, should there be none yet.
        if (!OperatingSystem.IsWindows()) Directory.CreateDirectory(SocketFolder, (UnixFileMode)0b1_111_111_111);
        // Takes the first number from 4000 to 4999 with neither a socket nor a lock file, so no
        // existing display is touched; First throws if there is none.
        int number = Enumerable.Range(4000, 1000).First(n => !File.Exists($"{SocketFolder}/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        // Recorded before the bind, so Dispose clears the path even if a later step throws.
        staleSocket = $"{SocketFolder}/X{number}";
        using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            socket.Bind(new UnixDomainSocketEndPoint(staleSocket));
        return $":{number}";
    }
}
