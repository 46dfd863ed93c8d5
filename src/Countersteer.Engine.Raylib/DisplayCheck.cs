using System.Runtime.InteropServices;
using Countersteer.Engine.TextProcessing;

namespace Countersteer.Engine.Raylib;

/// <summary>
/// Whether a window can be opened, asked before raylib is touched: raylib's window layer speaks X11 only, and a
/// display it cannot use crashes the process instead of failing (a failed start of the window layer is followed by
/// GL calls without a context). So the X server is really connected to, the way the window layer will (the native
/// DISPLAY), and asked for OpenGL.
/// </summary>
internal static partial class DisplayCheck
{
    private const string X11Library = "libX11.so.6";
    private const string GlLibrary = "libGL.so.1";
    private const string NoDisplayAdvice = "run with --headless, or under xvfb-run";
    private const int ConnectionReset = 104;
    private const int TryAgain = 11;

    /// <summary>A display over the network may never answer; past this the run gives up on it.</summary>
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);

    /// <summary>An X server that lost its last client resets, refusing connections meanwhile: this long is waited out.</summary>
    private static readonly TimeSpan ResetWait = TimeSpan.FromSeconds(3);

    /// <summary>Null when a display is there, or the reason why not.</summary>
    public static string? Problem() => WhileConnected(() => { });

    /// <summary>
    /// Runs <paramref name="open"/> (the window layer's start) while a connection of this process stays open, or
    /// says why there is no display and leaves it. Held open, the connection keeps the X server from resetting (as
    /// it does when its last client leaves, another process's or this check's own) under the window layer's one
    /// attempt to connect.
    /// </summary>
    /// <param name="displayName">The X display to use; null for the process's own DISPLAY, the one the window layer reads.</param>
    public static string? WhileConnected(Action open, string? displayName = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            open();
            return null;
        }
        string? display = displayName ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"no display: neither DISPLAY nor WAYLAND_DISPLAY is set ({NoDisplayAdvice})"
                : $"no display: the window needs an X server and DISPLAY is not set (start Xwayland, {NoDisplayAdvice})";
        }
        string shown = ControlCharacters.Escape(display);
        Task<(string? Problem, IntPtr Connection)> probe = Task.Run(() => Probe(displayName, shown));
        if (!probe.Wait(ConnectTimeout))
        {
            probe.ContinueWith(late => Close(late.Result.Connection), TaskContinuationOptions.OnlyOnRanToCompletion);
            return $"no display: the X server on DISPLAY={shown} did not answer within {ConnectTimeout.TotalSeconds:0} s ({NoDisplayAdvice})";
        }
        (string? problem, IntPtr connection) = probe.Result;
        try
        {
            if (problem is not null) return $"no display: {problem} ({NoDisplayAdvice})";
            open();
            return null;
        }
        finally
        {
            Close(connection);
        }
    }

    private static (string? Problem, IntPtr Connection) Probe(string? displayName, string shown)
    {
        IntPtr connection;
        try
        {
            connection = Connect(displayName);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return ($"the X library ({X11Library}) is not installed", IntPtr.Zero);
        }
        if (connection == IntPtr.Zero) return ($"no X server could be reached on DISPLAY={shown}", IntPtr.Zero);
        // Asked of the X server itself, not through the GL library: the GL library keeps state per connection, and a
        // closed connection's address handed out again to the window layer's own would meet stale state.
        if (XQueryExtension(connection, "GLX", out _, out _, out _) == 0)
        {
            Close(connection);
            return ($"the X server on DISPLAY={shown} offers no OpenGL (GLX)", IntPtr.Zero);
        }
        if (!NativeLibrary.TryLoad(GlLibrary, out IntPtr gl))
        {
            Close(connection);
            return ($"OpenGL ({GlLibrary}) is not installed", IntPtr.Zero);
        }
        NativeLibrary.Free(gl);
        return (null, connection);
    }

    /// <summary>Connects, waiting out a reset in progress.</summary>
    private static IntPtr Connect(string? displayName)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            IntPtr connection = XOpenDisplay(displayName);
            if (connection != IntPtr.Zero) return connection;
            int error = Marshal.GetLastPInvokeError();
            if (error is not (ConnectionReset or TryAgain) || waited.Elapsed > ResetWait) return IntPtr.Zero;
            Thread.Sleep(50);
        }
    }

    private static void Close(IntPtr connection)
    {
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
    }

    [LibraryImport(X11Library, SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
