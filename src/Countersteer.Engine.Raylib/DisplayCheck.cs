using System.Runtime.InteropServices;
using Countersteer.Engine.TextProcessing;

namespace Countersteer.Engine.Raylib;

/// <summary>
/// Whether a window can be opened, asked before raylib is touched: raylib's window layer speaks X11 only, and a
/// display it cannot reach crashes the process instead of failing. So the X server is really connected to, the
/// way the window layer will (the native DISPLAY), and let go again.
/// </summary>
internal static partial class DisplayCheck
{
    private const string X11Library = "libX11.so.6";
    private const string NoDisplayAdvice = "run with --headless, or under xvfb-run";

    /// <summary>A display over the network may never answer; past this the run gives up on it.</summary>
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Null when a display is there, or the reason why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"no display: neither DISPLAY nor WAYLAND_DISPLAY is set ({NoDisplayAdvice})"
                : $"no display: the window needs an X server and DISPLAY is not set (start Xwayland, {NoDisplayAdvice})";
        }
        return ConnectionProblem(display);
    }

    private static string? ConnectionProblem(string display)
    {
        string shown = ControlCharacters.Escape(display);
        Task<bool> connect = Task.Run(CanConnect);
        try
        {
            if (!connect.Wait(ConnectTimeout))
                return $"no display: the X server on DISPLAY={shown} did not answer within {ConnectTimeout.TotalSeconds:0} s ({NoDisplayAdvice})";
            return connect.Result ? null : $"no display: no X server could be reached on DISPLAY={shown} ({NoDisplayAdvice})";
        }
        catch (AggregateException exception) when (exception.InnerException is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no display: the X library ({X11Library}) is not installed ({NoDisplayAdvice})";
        }
    }

    private static bool CanConnect()
    {
        // Null means "the DISPLAY of the process's own environment", the one the window layer reads.
        IntPtr connection = XOpenDisplay(IntPtr.Zero);
        if (connection == IntPtr.Zero) return false;
        XCloseDisplay(connection);
        return true;
    }

    [LibraryImport(X11Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
