namespace Countersteer.Game.Services;

public enum ABTestType
{
    /// <summary>The usual game.</summary>
    Control = 0,
    /// <summary>Only full-screen advertisements: no banners and no rewarded videos.</summary>
    Only_FS = 1,
}
