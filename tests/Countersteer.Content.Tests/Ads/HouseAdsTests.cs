/*
 * Shows rewarded and interstitial advertisements in a running garage and records each answer given
 * to the callback, in order, in a shared list. Comparing the whole list checks both the value of
 * an answer and that it came only once. The provider is looked up through OutsideServices, so the
 * constructor has to start the run first.
 */
using Countersteer.Content.Ads;
using Countersteer.Content.Tests.Garage;
using Countersteer.Engine;
using Countersteer.Engine.Services;
using Countersteer.Game.Ads;

namespace Countersteer.Content.Tests.Ads;

/// <summary>The house advertisements as a player meets them: the close button, the countdown and what pays.</summary>
public sealed class HouseAdsTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("countersteer-house-ads-").FullName;
    readonly GarageRun run;
    readonly List<bool> answers = new();

    public HouseAdsTests()
    {
        run = new GarageRun(data);
        run.Run(2);
    }

    HouseAdProvider Provider => (HouseAdProvider)OutsideServices.Current.Ads!;

    [Fact]
    public void A_rewarded_video_pays_only_when_it_runs_to_its_end()
    {
        AdsManager.ShowRewarded(answers.Add);
        run.Run(3);
        Assert.Equal(AdFormat.Rewarded, Provider.Showing);
        Assert.Equal(0f, Time.timeScale);
        Assert.StartsWith("Reward in ", Provider.Countdown!.text);
        run.Click("HouseAdCloseButton");
        // Closing early answers false at once, and exactly once.
        Assert.Equal([false], answers);
        Assert.Null(Provider.Showing);
        Assert.Equal(1f, Time.timeScale);

        run.Run(1);
        AdsManager.ShowRewarded(answers.Add);
        run.Run(HouseAdProvider.RewardedLength + 0.5);
        // The reward is paid when the video ends, before the close button is pressed; closing
        // afterwards must add no third answer.
        Assert.Equal([false, true], answers);
        Assert.Equal("Reward earned", Provider.Countdown.text);
        run.Click("HouseAdCloseButton");
        Assert.Equal([false, true], answers);
        Assert.Null(Provider.Showing);
    }

    [Fact]
    public void A_full_screen_advertisement_closes_only_after_its_countdown()
    {
        AdsManager.ShowInterstitial(answers.Add, forceShow: true);
        run.Run(2);
        Assert.Equal(AdFormat.Interstitial, Provider.Showing);
        Assert.StartsWith("Close in ", Provider.Countdown!.text);
        Assert.False(Provider.CloseButton!.gameObject.activeInHierarchy);
        // Calls Close directly, past the hidden button, to show that the provider itself refuses
        // while the countdown runs.
        Provider.Close();
        run.Run(0.2);
        Assert.Empty(answers);

        run.Run(HouseAdProvider.InterstitialCloseDelay);
        run.Click("HouseAdCloseButton");
        Assert.Equal([true], answers);
        Assert.False(Provider.Overlay!.activeSelf);
    }

    public void Dispose()
    {
        // The run goes first, so that it has finished with the folder before that is deleted.
        run.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
