using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Countersteer.Engine.Raylib.Tests;

/// <summary>
/// An X server resets whenever its last client leaves and refuses whoever connects meanwhile; the window layer
/// connects once, and a refusal there crashes the process. These run against an Xvfb of their own that resets, with
/// another client coming and going as test hosts do on a shared server.
/// </summary>
// Beside the window tests, never alongside them: the X library may not be used from two threads at once.
[Collection(WindowCollection.Name)]
public partial class DisplayCheckTests
{
    [XvfbFact]
    public void The_window_layer_connecting_while_the_check_holds_its_connection_is_never_refused()
    {
        if (TestDisplay.StartXvfb() is not ({ } server, int number)) throw new InvalidOperationException("Xvfb could not be started");
        string display = $":{number}";
        using var stop = new CancellationTokenSource();
        try
        {
            Task neighbour = Task.Run(() =>
            {
                while (!stop.IsCancellationRequested)
                {
                    IntPtr other = XOpenDisplay(display);
                    if (other != IntPtr.Zero)
                    {
                        XSync(other, 0);
                        XCloseDisplay(other);
                    }
                    Thread.Sleep(5);
                }
            });
            int refused = 0, problems = 0;
            for (int i = 0; i < 150; i++)
            {
                string? problem = DisplayCheck.WhileConnected(() =>
                {
                    IntPtr window = XOpenDisplay(display);
                    if (window == IntPtr.Zero) refused++;
                    else XCloseDisplay(window);
                }, display);
                if (problem is not null) problems++;
            }
            stop.Cancel();
            neighbour.Wait();
            // The window layer is never refused under the held connection. The check's own connect may still meet a
            // reset now and then and say so: a clear "no display", not a crash.
            Assert.Equal(0, refused);
            Assert.InRange(problems, 0, 5);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }

    [XvfbFact]
    public void A_display_nobody_serves_is_a_reason_not_a_wait()
    {
        bool opened = false;
        var watch = Stopwatch.StartNew();
        string? problem = DisplayCheck.WhileConnected(() => opened = true, ":1999");
        Assert.False(opened);
        Assert.Contains("no X server could be reached on DISPLAY=:1999", problem);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"took {watch.Elapsed.TotalSeconds:F1} s");
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
