using System.Runtime.InteropServices;
using Countersteer.Engine.TextProcessing;

namespace Countersteer.Engine.Raylib;

/// <summary>
/// Whether a window can be opened, asked before raylib is touched: raylib's window layer speaks X11 only, and a
/// display it cannot use crashes the process instead of failing. So the X server is really connected to, the way
/// the window layer will (the native DISPLAY), asked for OpenGL, and let go again.
/// </summary>
internal static partial class DisplayCheck
{
    private const string X11Library = "libX11.so.6";
    private const string GlLibrary = "libGL.so.1";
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
        string shown = ControlCharacters.Escape(display);
        Task<string?> probe = Task.Run(() => Probe(shown));
        string? problem = probe.Wait(ConnectTimeout)
            ? probe.Result
            : $"the X server on DISPLAY={shown} did not answer within {ConnectTimeout.TotalSeconds:0} s";
        return problem is null ? null : $"no display: {problem} ({NoDisplayAdvice})";
    }

    private static string? Probe(string shown)
    {
        IntPtr connection;
        try
        {
            // Null means "the DISPLAY of the process's own environment", the one the window layer reads.
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library ({X11Library}) is not installed";
        }
        if (connection == IntPtr.Zero) return $"no X server could be reached on DISPLAY={shown}";
        try
        {
            // Asked of the X server itself, not through the GL library: the GL library keeps state per connection,
            // and a closed connection's address handed out again to the window layer's own would meet stale state.
            if (XQueryExtension(connection, "GLX", out _, out _, out _) == 0)
                return $"the X server on DISPLAY={shown} offers no OpenGL (GLX)";
        }
        finally
        {
            XCloseDisplay(connection);
        }
        if (!NativeLibrary.TryLoad(GlLibrary, out IntPtr gl)) return $"OpenGL ({GlLibrary}) is not installed";
        NativeLibrary.Free(gl);
        return null;
    }

    [LibraryImport(X11Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
