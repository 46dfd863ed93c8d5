namespace Countersteer.Engine.Services;

/// <summary>The full-screen kinds of advertisement.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
}
