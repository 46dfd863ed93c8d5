using Countersteer.Engine;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Ads;

/// <summary>
/// The advertising settings: unit identifiers, format switches and the numbers of the placement policy. Loaded
/// from the resources under "Ad Units Holder"; a world without that record gets one with empty identifiers, so
/// nothing is ever shown. The key and identifiers are deployment settings and are never logged.
/// </summary>
public sealed class AdUnitsHolder
{
    public const string ResourcePath = "Ad Units Holder";

    static readonly PerWorld<AdUnitsHolder> instance = new();

    public bool testingMode;
    public string key = "";
    public PlatformSpecificString bannerID;
    public PlatformSpecificString interstitialID;
    public PlatformSpecificString rewardedID;
    public PlatformSpecificString appOpenID;
    /// <summary>Minimum spacing between interstitials, in real seconds.</summary>
    public int AD_FREQUENCY_SECONDS;
    /// <summary>After this many declined requests the next loaded interstitial shows regardless of spacing.</summary>
    public int CALLS_DECLINED_TO_SHOW_INTERSTITIAL;
    /// <summary>Rewarded videos are offered only when this is not 0; it is not counted down.</summary>
    public int LIMIT_REWARDED_PER_SESSION;
    /// <summary>Interstitial requests, over the whole install, that never show an advertisement.</summary>
    public int INTERSTITIAL_SKIPS;
    /// <summary>Starts of the install, counted from the first, that show no app-open advertisement.</summary>
    public int APP_OPEN_START_SKIPS;
    public bool UseBanner = true;
    public bool UseInterstitial = true;
    public bool UseRewarded = true;
    public bool UseAppOpen = true;

    public static AdUnitsHolder Instance
    {
        get => instance.Value ??= (World.Current.Templates.Contains(ResourcePath) ? Resources.Load<AdUnitsHolder>(ResourcePath) : null) ?? new AdUnitsHolder();
        set => instance.Value = value;
    }
}
