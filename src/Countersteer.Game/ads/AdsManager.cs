using Countersteer.Engine;

namespace Countersteer.Game.Ads;

/// <summary>
/// The one way to ask for a full-screen advertisement. No advertisement source is wired in yet, so every request
/// answers at once that nothing was shown; callers rely on that answer always coming.
/// </summary>
public static class AdsManager
{
    public enum BannerPosition
    {
        TopCenter,
        BottomCenter,
    }

    /// <summary>Reports false at once: no interstitial is loaded.</summary>
    public static void ShowInterstitial(Action<bool>? callback, bool forceShow)
    {
        Log.Info("AdsManager: no interstitial to show");
        callback?.Invoke(false);
    }

    /// <summary>Reports false at once: no rewarded video is available, so no reward is granted.</summary>
    public static void ShowRewarded(Action<bool>? callback)
    {
        Log.Info("AdsManager: no rewarded video available");
        callback?.Invoke(false);
    }

    public static void ShowBanner(BannerPosition position) => Log.Info($"AdsManager: banner at {position}");

    public static void HideBanner() => Log.Info("AdsManager: banner hidden");
}
