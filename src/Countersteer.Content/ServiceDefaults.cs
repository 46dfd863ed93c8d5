using Countersteer.Game.Services;

namespace Countersteer.Content;

/// <summary>The remote configuration's defaults (in force until a fetched value replaces one) and the A/B tests.</summary>
public static class ServiceDefaults
{
    public static RemoteConfigSettings RemoteConfig() => new()
    {
        RemoteConfigDefaultValues = [new RemoteConfigEntry(nameof(Configs.ad_timer), "300")],
    };

    /// <summary>The advertisement test: variant 1 sees only full-screen advertisements.</summary>
    public static ABTest AdsTest() => new()
    {
        testName = "ads_variant",
        testKeyANDROID = "ads_test",
        testKeyIOS = "ads_test",
        variants = [ABTestType.Control, ABTestType.Only_FS],
    };
}
