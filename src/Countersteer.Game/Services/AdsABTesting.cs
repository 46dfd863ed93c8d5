/*
 * Listens from Start until destruction for A/B results and turns each one into the ad unit
 * switches, so a later remote activation can change them mid-run.
 */
using Countersteer.Engine;
using Countersteer.Game.Ads;

namespace Countersteer.Game.Services;

/// <summary>Switches the kinds of advertisement by the player's A/B variant: <see cref="ABTestType.Only_FS"/> keeps only interstitials.</summary>
public sealed class AdsABTesting : Behaviour
{
    protected override void Start() => ABTestManager.RegisterABManagement(OnResult);

    protected override void OnDestroy() => ABTestManager.UnregisterABManagement(OnResult);

    public static void OnResult(ABTestResult? result)
    {
        // Null comes when no tests are configured; the switches then keep the values they had.
        if (result is null) return;
        AdUnitsHolder units = AdUnitsHolder.Instance;
        bool onlyFullScreen = result.abType == ABTestType.Only_FS;
        (units.UseBanner, units.UseInterstitial, units.UseRewarded) = (!onlyFullScreen, true, !onlyFullScreen);
        if (onlyFullScreen) AdsManager.HideBanner();
    }
}
