namespace Countersteer.Engine.Raylib;

/// <summary>Whether a window can be opened, asked before raylib is touched (it ends the process otherwise).</summary>
internal static class DisplayCheck
{
    /// <summary>Null when a display is there, or the reason why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(wayland)) return null;
        if (string.IsNullOrEmpty(display))
            return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run with --headless, or under xvfb-run)";
        // ":N" or ":N.S" is a local server with a socket we can look for; anything else is left to the X library.
        if (display.StartsWith(':'))
        {
            string number = display[1..].Split('.')[0];
            if (int.TryParse(number, out _) && !File.Exists($"/tmp/.X11-unix/X{number}"))
                return $"no display: no X server is listening on DISPLAY={display}";
        }
        return null;
    }
}
