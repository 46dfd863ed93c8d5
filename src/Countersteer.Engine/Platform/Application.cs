using System.Globalization;

namespace Countersteer.Engine;

/// <summary>Facts about the running game and its device.</summary>
public static class Application
{
    /// <summary>Frames per second the window host aims for; -1 leaves it to vsync.</summary>
    public static int targetFrameRate
    {
        get => World.Current.Settings.TargetFrameRate;
        set => World.Current.Settings.TargetFrameRate = value;
    }

    /// <summary>The device language; the command line's --language or a test may override it.</summary>
    public static SystemLanguage systemLanguage
    {
        get => World.Current.Settings.LanguageOverride ?? FromCulture(CultureInfo.CurrentUICulture);
        set => World.Current.Settings.LanguageOverride = value;
    }

    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static bool isMobilePlatform => false;

    public static bool isHeadless => World.Current.Settings.Headless;

    /// <summary>The folder that holds the player's stores and the log.</summary>
    public static string persistentDataPath => World.Current.Settings.DataDirectory;

    public static string version => "1.0";

    public static bool isFocused => World.Current.Settings.Focused;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => World.Current.RequestQuit();

    public static SystemLanguage FromCulture(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "ar" => SystemLanguage.Arabic,
        "en" => SystemLanguage.English,
        "de" => SystemLanguage.German,
        "ja" => SystemLanguage.Japanese,
        _ => FromEnvironment(),
    };

    // The invariant culture hides the desktop's LANG; read it directly.
    private static SystemLanguage FromEnvironment()
    {
        string? lang = Environment.GetEnvironmentVariable("LC_ALL") ?? Environment.GetEnvironmentVariable("LC_MESSAGES")
            ?? Environment.GetEnvironmentVariable("LANG");
        return lang?.Length >= 2 ? lang[..2] switch
        {
            "ar" => SystemLanguage.Arabic,
            "en" => SystemLanguage.English,
            "de" => SystemLanguage.German,
            "ja" => SystemLanguage.Japanese,
            _ => SystemLanguage.Unknown,
        } : SystemLanguage.Unknown;
    }
}
