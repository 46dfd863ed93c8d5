namespace Countersteer.Engine;

/// <summary>Per-run settings of a world, set by the host and the command line.</summary>
public sealed class WorldSettings
{
    public bool Headless { get; set; } = true;
    public string DataDirectory { get; set; } = DefaultDataDirectory();
    public SystemLanguage? LanguageOverride { get; set; }
    public int TargetFrameRate { get; set; } = -1;
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public bool FullScreen { get; set; }
    public bool Focused { get; set; } = true;

    /// <summary>Graphics quality level 0, 1 or 2.</summary>
    public int QualityLevel { get; set; } = 2;

    /// <summary>The level was chosen for this run (on the command line): stored choices and automatic tuning keep off it.</summary>
    public bool QualityChosenForRun { get; set; }

    public static string DefaultDataDirectory()
    {
        string baseDirectory = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDirectory, "countersteer");
    }
}
