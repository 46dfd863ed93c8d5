using System.Runtime.InteropServices;

namespace Countersteer.Engine.Raylib.Gpu;

/// <summary>
/// Hands the commands issued so far to the GPU without waiting, which raylib has no call for. A software
/// rasteriser only starts on a batch when it is handed over, so a long pass handed over in parts is rasterised
/// on the other cores while this thread still prepares the rest.
/// </summary>
internal static partial class GlQueue
{
    private static bool unavailable;

    public static void Flush()
    {
        if (unavailable) return;
        try
        {
            glFlush();
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another platform's GL library: drawing still works, only without the early hand-over.
            unavailable = true;
        }
    }

    /// <summary>Waits until the GPU has finished everything issued so far; for measuring passes only.</summary>
    public static void Finish()
    {
        if (unavailable) return;
        try
        {
            glFinish();
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}
