/*
 * Checks how a remote A/B test assignment is read, saved and turned into switches for banner,
 * interstitial and rewarded ads. Start boots a game on a shared data folder with a chosen remote
 * file, and Fetch asks for the remote values and steps until the manager is ready. Because the
 * folder outlives each game, a second start can show that the saved assignment works with no
 * remote answer.
 */
using Countersteer.Engine;
using Countersteer.Engine.Services;
using Countersteer.Game.Ads;
using Countersteer.Game.Data;
using Countersteer.Game.Services;
using Countersteer.Game.Tests.Session;

namespace Countersteer.Game.Tests.Services;

public sealed class ABTestManagerTests : IDisposable
{
    /// <summary>
    /// Shared by every game a test starts, so the save record written by one is there for the next.
    /// </summary>
    readonly DataFolder folder = new();

    /// <summary>
    /// The remote variant number is an index into variants: 0 is Control and 1 is Only_FS. The
    /// testName is also the remote key that holds the variant's value, such as "fs".
    /// </summary>
    static ABTest AdsTest() => new()
    {
        testName = "ads_variant",
        testKeyANDROID = "ads_test",
        testKeyIOS = "ads_test",
        variants = [ABTestType.Control, ABTestType.Only_FS],
    };

    TestGame Start(string? remoteFile, params ABTest[] tests)
    {
        var game = new TestGame(folder);
        game.Boot("Empty");
        // A file left by an earlier start would still be in the folder, so having no remote file
        // means deleting it.
        if (remoteFile is not null) File.WriteAllText(folder.File(FileRemoteValues.FileName), remoteFile);
        else File.Delete(folder.File(FileRemoteValues.FileName));
        OutsideServices.Current.RemoteValues = new FileRemoteValues(folder.File(FileRemoteValues.FileName));
        // The holder is static, so a new one keeps switches set by an earlier game from leaking
        // into this one.
        AdUnitsHolder.Instance = new AdUnitsHolder();
        var holder = new GameObject("ABTestManager");
        holder.AddComponent<ABTestManager>().activeTests = [.. tests];
        holder.AddComponent<AdsABTesting>();
        return game;
    }

    static void Fetch(TestGame game)
    {
        RemoteConfigs.Initialize();
        Assert.True(game.StepUntil(() => ABTestManager.Instance!.abReady));
    }

    static (bool banner, bool interstitial, bool rewarded) Switches()
    {
        AdUnitsHolder units = AdUnitsHolder.Instance;
        return (units.UseBanner, units.UseInterstitial, units.UseRewarded);
    }

    [Fact]
    public void The_assignment_is_kept_in_the_save_record_and_applied_at_the_next_start_before_any_answer()
    {
        using (TestGame first = Start("""{ "ab_test_id": "ads_test", "ab_test_variant": "1", "ads_variant": "fs" }""", AdsTest()))
        {
            first.Host.Step();
            // Before the fetch nothing is assigned yet, so all three switches are still on; this
            // shows that the change below comes from the answer.
            Assert.Equal((true, true, true), Switches());
            Fetch(first);
            Assert.Equal((false, true, false), Switches());
            Assert.Equal(("ads_test", 1, "fs"), (SaveDataManager.SaveData.activeABTestKey, SaveDataManager.SaveData.activeABTestVariant,
                SaveDataManager.SaveData.activeABTestValue));
            first.Quit();
        }
        using TestGame second = Start(remoteFile: null, AdsTest());
        second.Host.Step();
        // No activation has happened, so the switches checked next can only come from the save
        // record.
        Assert.Equal(0, RemoteConfigs.Activations);
        Assert.Equal((false, true, false), Switches());
    }

    [Theory]
    [InlineData("""{ "ab_test_id": "ads_test", "ab_test_variant": "0" }""", "ads_test", 0, ABTestType.Control)]
    [InlineData("""{ "ab_test_id": "ads_test", "ab_test_variant": "7" }""", "ads_test", 7, ABTestType.Control)]
    [InlineData("""{ "ab_test_id": "ads_test", "ab_test_variant": "one" }""", "ads_test", 0, ABTestType.Control)]
    [InlineData("""{ "ab_test_id": "another_test", "ab_test_variant": "1" }""", "ads_test", 0, ABTestType.Control)]
    public void Unknown_tests_and_variants_fall_back_to_the_control(string remote, string key, int variant, ABTestType type)
    {
        using TestGame game = Start(remote, AdsTest());
        ABTestResult? seen = null;
        // Registered before the fetch, so the listener is called when the result arrives.
        ABTestManager.RegisterABManagement(result => seen = result);
        Fetch(game);
        // A number outside the list is saved as it came, 7 here, though it plays as Control. Text
        // that is no number, or another test's id, is saved as variant 0 of the configured test.
        Assert.Equal((key, variant), (SaveDataManager.SaveData.activeABTestKey, SaveDataManager.SaveData.activeABTestVariant));
        Assert.Equal(type, seen!.abType);
        Assert.Equal((true, true, true), Switches());
    }

    [Fact]
    public void Without_configured_tests_listeners_hear_nothing_and_nothing_changes()
    {
        using TestGame game = Start("""{ "ab_test_id": "ads_test", "ab_test_variant": "1" }""");
        var results = new List<ABTestResult?>();
        Fetch(game);
        ABTestManager.RegisterABManagement(results.Add);
        // A listener that registers after the fetch is still called, once, with null for no test.
        Assert.Equal([null], results);
        Assert.Equal((true, true, true), Switches());
        Assert.Contains(game.Logged(LogLevel.Info), line => line.StartsWith("No AB Tests found", StringComparison.Ordinal));
    }

    public void Dispose() => folder.Dispose();
}
