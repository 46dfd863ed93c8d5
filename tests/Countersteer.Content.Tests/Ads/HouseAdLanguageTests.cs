/*
 * Boots the garage in a given language and compares the texts of two house advertisements, an
 * interstitial and then the app-open one, with the expected translations. The first must be closed
 * before the second is asked for.
 */
using Countersteer.Content.Ads;
using Countersteer.Content.Tests.Garage;
using Countersteer.Engine;
using Countersteer.Engine.Services;
using Countersteer.Game.Ads;

namespace Countersteer.Content.Tests.Ads;

public sealed class HouseAdLanguageTests
{
    [Theory]
    [InlineData(SystemLanguage.German, "HALTE DEN WINKEL. SICHERE DIE PUNKTE.", "Schließen in ", "WILLKOMMEN ZURÜCK. DIE STRASSE WARTET.")]
    [InlineData(SystemLanguage.Japanese, "角度を保て。ポイントを稼げ。", "閉じるまで ", "おかえり。道が待っている。")]
    public void The_house_advertisements_speak_the_players_language(SystemLanguage language, string headline, string closeIn, string welcome)
    {
        string folder = Directory.CreateTempSubdirectory("countersteer-house-ads-lang-").FullName;
        try
        {
            // Declared inside the try, so the run is disposed before the finally block deletes its
            // folder.
            using var local = new GarageRun(folder, language);
            local.Run(2);
            var provider = (HouseAdProvider)OutsideServices.Current.Ads!;
            AdsManager.ShowInterstitial(null, forceShow: true);
            local.Run(1);
            Assert.Equal(headline, provider.Headline!.text);
            Assert.StartsWith(closeIn, provider.Countdown!.text);
            // Close has no effect until this delay has passed, so without the wait the
            // interstitial would still be showing.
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
}
