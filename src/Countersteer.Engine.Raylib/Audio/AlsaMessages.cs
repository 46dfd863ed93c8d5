using System.Runtime.InteropServices;

namespace Countersteer.Engine.Raylib.Audio;

/// <summary>
/// The ALSA library prints a screenful of lines to standard error when there is no sound card. We report that case
/// ourselves in one warning, so its own messages are sent nowhere.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    static bool done;

    public static void Silence()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        try
        {
            SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing to silence, and the device simply will not open.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The C handler is variadic; the fixed arguments come first and the rest are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
