namespace Countersteer.Engine.Services;

/// <summary>The full-screen kinds of advertisement.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    /// <summary>Shown when the game starts and when the player comes back to it.</summary>
    AppOpen,
}
