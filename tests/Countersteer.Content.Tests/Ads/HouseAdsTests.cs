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
        Assert.Equal([false], answers);
        Assert.Null(Provider.Showing);
        Assert.Equal(1f, Time.timeScale);

        run.Run(1);
        AdsManager.ShowRewarded(answers.Add);
        run.Run(HouseAdProvider.RewardedLength + 0.5);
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
        Provider.Close();
        run.Run(0.2);
        Assert.Empty(answers);

        run.Run(HouseAdProvider.InterstitialCloseDelay);
        run.Click("HouseAdCloseButton");
        Assert.Equal([true], answers);
        Assert.False(Provider.Overlay!.activeSelf);
    }

    [Theory]
    [InlineData(SystemLanguage.German, "HALTE DEN WINKEL. SICHERE DIE PUNKTE.", "Schließen in ", "WILLKOMMEN ZURÜCK. DIE STRASSE WARTET.")]
    [InlineData(SystemLanguage.Japanese, "角度を保て。ポイントを稼げ。", "閉じるまで ", "おかえり。道が待っている。")]
    public void The_house_advertisements_speak_the_players_language(SystemLanguage language, string headline, string closeIn, string welcome)
    {
        string folder = Directory.CreateTempSubdirectory("countersteer-house-ads-lang-").FullName;
        try
        {
            using var local = new GarageRun(folder, language);
            local.Run(2);
            var provider = (HouseAdProvider)OutsideServices.Current.Ads!;
            AdsManager.ShowInterstitial(null, forceShow: true);
            local.Run(1);
            Assert.Equal(headline, provider.Headline!.text);
            Assert.StartsWith(closeIn, provider.Countdown!.text);
            local.Run(HouseAdProvider.InterstitialCloseDelay);
            provider.Close();
            local.Run(1);

            AppOpenManager.Instance!.ShowAdIfAvailable();
            local.Run(1);
            Assert.Equal(AdFormat.AppOpen, provider.Showing);
            Assert.Equal(welcome, provider.Headline.text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public void Dispose()
    {
        run.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
