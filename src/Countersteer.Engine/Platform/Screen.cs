namespace Countersteer.Engine;

/// <summary>The drawing surface's size in pixels; headless runs use 1920x1080.</summary>
public static class Screen
{
    public static int width => World.Current.Settings.ScreenWidth;

    public static int height => World.Current.Settings.ScreenHeight;

    public static bool fullScreen
    {
        get => World.Current.Settings.FullScreen;
        set => World.Current.Settings.FullScreen = value;
    }
}
