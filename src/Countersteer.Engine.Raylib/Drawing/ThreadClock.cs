using System.Runtime.InteropServices;

namespace Countersteer.Engine.Raylib.Drawing;

/// <summary>
/// Processor time of the calling thread. Set against the wall clock it splits a frame into this thread's own
/// work and the time spent waiting for the rasteriser's threads.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;
    private static bool unavailable;

    [StructLayout(LayoutKind.Sequential)]
    private struct ClockReading
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>Milliseconds; 0 where the system has no per-thread clock.</summary>
    public static double Milliseconds()
    {
        if (unavailable) return 0;
        try
        {
            return clock_gettime(ThreadCpuTime, out ClockReading t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return 0;
        }
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out ClockReading time);
}
