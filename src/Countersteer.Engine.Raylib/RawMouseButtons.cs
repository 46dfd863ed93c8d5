using System.Runtime.InteropServices;

namespace Countersteer.Engine.Raylib;

/// <summary>
/// Every press and release of the mouse buttons, in order, from the X server's raw input events on a connection
/// of our own. raylib keeps only the buttons' state at each poll, so a click that goes down and up between two
/// polls (a trackpad tap, any click at a low frame rate) never shows there; raw events still carry it.
/// Raw events are the pointer's whatever window it is over: the caller decides which presses are its own.
/// </summary>
internal sealed unsafe partial class RawMouseButtons : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;
    // XEvent is a union of 24 longs; the generic-event cookie and the raw event are read at their x86-64 offsets.
    private const int EventSize = 24 * 8, CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    private readonly nint display;
    private readonly int opcode;
    private readonly List<(int Button, bool Down)> events = new();

    private RawMouseButtons(nint display, int opcode) => (this.display, this.opcode) = (display, opcode);

    /// <summary>A watch on the display the window is on, or null (with the reason) where raw input is not to be had.</summary>
    public static RawMouseButtons? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            problem = "no X display of a 64-bit Linux";
            return null;
        }
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0)
            {
                problem = "the X display could not be opened";
                return null;
            }
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                problem = "the X server has no XInput 2";
                return null;
            }
            byte* mask = stackalloc byte[3];
            mask[0] = 0;
            mask[1] = 1 << (RawButtonPress - 8);
            mask[2] = 1 << (RawButtonRelease - 16);
            var selection = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            XFlush(display);
            return new RawMouseButtons(display, opcode);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = exception.Message;
            return null;
        }
    }

    /// <summary>
    /// The presses and releases since the last call, oldest first: button 0 left, 1 right, 2 middle (raylib's
    /// numbering). Wheel steps and extra buttons are left out.
    /// </summary>
    public IReadOnlyList<(int Button, bool Down)> Drain()
    {
        events.Clear();
        byte* xevent = stackalloc byte[EventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, xevent);
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + CookieExtension) != opcode) continue;
            int type = *(int*)(xevent + CookieEvType);
            if (type is not (RawButtonPress or RawButtonRelease) || !XGetEventData(display, xevent)) continue;
            int detail = *(int*)(*(byte**)(xevent + CookieData) + RawDetail);
            XFreeEventData(display, xevent);
            // X numbers the buttons left 1, middle 2, right 3.
            int button = detail switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };
            if (button >= 0) events.Add((button, type == RawButtonPress));
        }
        return events;
    }

    public void Dispose() => XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte* xevent);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
