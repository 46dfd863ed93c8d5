using System.Numerics;
using System.Runtime.InteropServices;

namespace Countersteer.Engine.Raylib.Tests;

/// <summary>
/// Mouse and keyboard events made by the X server's test extension, as a real device's would arrive: on the
/// server, not through the game. Each call returns once the server has handled the events.
/// </summary>
internal sealed partial class FakeDevices : IDisposable
{
    public const ulong EscapeKey = 0xff1b, LetterE = 0x65;

    private readonly nint display;

    public FakeDevices()
    {
        display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("the X display could not be opened");
    }

    /// <summary>Puts the pointer on a point of the screen (pixels).</summary>
    public void MoveTo(Vector2 screen)
    {
        XTestFakeMotionEvent(display, -1, (int)screen.X, (int)screen.Y, 0);
        XSync(display, 0);
    }

    /// <summary>The left button down and up at once: both reach the window before its next poll.</summary>
    public void Click()
    {
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XSync(display, 0);
    }

    /// <summary>A key down and up at once.</summary>
    public void Tap(ulong keysym)
    {
        uint code = XKeysymToKeycode(display, (nuint)keysym);
        XTestFakeKeyEvent(display, code, 1, 0);
        XTestFakeKeyEvent(display, code, 0, 0);
        XSync(display, 0);
    }

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
}
