using Countersteer.Game.Ads;
using Countersteer.Game.Tools;

namespace Countersteer.Content.Ads;

/// <summary>The advertising settings of the desktop build: house units and the placement policy's numbers.</summary>
public static class HouseAdUnits
{
    public static AdUnitsHolder Settings() => new()
    {
        bannerID = new PlatformSpecificString("house-banner", "house-banner"),
        interstitialID = new PlatformSpecificString("house-interstitial", "house-interstitial"),
        rewardedID = new PlatformSpecificString("house-rewarded", "house-rewarded"),
        appOpenID = new PlatformSpecificString("house-app-open", "house-app-open"),
        AD_FREQUENCY_SECONDS = 90,
        CALLS_DECLINED_TO_SHOW_INTERSTITIAL = 3,
        LIMIT_REWARDED_PER_SESSION = 1,
        INTERSTITIAL_SKIPS = 2,
        // A new player meets the game, not an advertisement: the first starts greet with none.
        APP_OPEN_START_SKIPS = 2,
    };
}
