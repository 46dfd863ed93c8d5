using System.Runtime.InteropServices;

namespace Countersteer.Engine.Raylib.Tests.Audio;

/// <summary>
/// Points the sound libraries at a configuration of the test's choosing: no device at all, or ALSA's null device
/// (which accepts audio and discards it). Set in the native environment, since that is what ALSA reads.
/// </summary>
internal static partial class SoundSystemConfig
{
    public static void NoDevice() => Use("# no sound cards\n");

    public static void NullDevice() => Use("pcm.!default { type null }\n");

    static void Use(string alsaConfig)
    {
        string path = Path.Combine(Path.GetTempPath(), $"countersteer-alsa-{Environment.ProcessId}-{alsaConfig.GetHashCode():x}.conf");
        File.WriteAllText(path, alsaConfig);
        Check(SetEnvironment("ALSA_CONFIG_PATH", path, 1));
        // A desktop's sound server would otherwise be used before ALSA.
        Check(SetEnvironment("PULSE_SERVER", "unix:/nonexistent/countersteer-test", 1));
    }

    static void Check(int result)
    {
        if (result != 0) throw new InvalidOperationException("setenv failed");
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
