using System.Diagnostics;

namespace Countersteer.App;

/// <summary>The process's memory at the end of a run, as one log line: the resident set now and at its peak, and the managed heap.</summary>
public static class MemoryReport
{
    public const string Prefix = "Memory:";

    public static string Line()
    {
        using Process self = Process.GetCurrentProcess();
        GCMemoryInfo heap = GC.GetGCMemoryInfo();
        return $"{Prefix} resident {Megabytes(self.WorkingSet64)} MB, peak {Megabytes(self.PeakWorkingSet64)} MB; " +
               $"managed heap {Megabytes(heap.HeapSizeBytes)} MB of {Megabytes(heap.TotalCommittedBytes)} MB committed";
    }

    static long Megabytes(long bytes) => bytes / (1024 * 1024);
}
