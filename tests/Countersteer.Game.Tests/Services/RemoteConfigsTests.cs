/*
 * Checks which value RemoteConfigs answers with when defaults and a values file are both in play.
 * The constructor boots a game, sets the defaults and points the outside services at a file in the
 * test's folder. A test writes that file, or leaves it out, before Start initializes the configs
 * and steps until values are activated or an error is logged.
 */
using Countersteer.Engine;
using Countersteer.Engine.Services;
using Countersteer.Game.Services;
using Countersteer.Game.Tests.Session;

namespace Countersteer.Game.Tests.Services;

public sealed class RemoteConfigsTests : IDisposable
{
    readonly DataFolder folder = new();
    readonly TestGame game;

    public RemoteConfigsTests()
    {
        game = new TestGame(folder);
        game.Boot("Empty");
        // The key ad_timer is listed twice and the later entry wins, which is why the tests expect
        // 300 and not 120.
        RemoteConfigSettings.Instance = new RemoteConfigSettings
        {
            RemoteConfigDefaultValues = [new("ad_timer", "120"), new("greeting", "hello"), new("ad_timer", "300")],
        };
        OutsideServices.Current.RemoteValues = new FileRemoteValues(folder.File(FileRemoteValues.FileName));
    }

    void Start()
    {
        RemoteConfigs.Initialize();
        // A file that cannot be read may log an error without activating anything, so either
        // outcome ends the wait.
        game.StepUntil(() => RemoteConfigs.Activations > 0 || game.World.Log.Errors > 0);
    }

    [Fact]
    public void Values_from_the_file_replace_the_defaults_once_activated()
    {
        File.WriteAllText(folder.File(FileRemoteValues.FileName), """{ "ad_timer": 45, "extra": "on", "nested": { "x": 1 } }""");
        // The defaults answer even before Initialize has run.
        Assert.Equal(300, RemoteConfigs.GetConfigInt(Configs.ad_timer));
        Start();
        Assert.Equal(45, RemoteConfigs.GetConfigInt(Configs.ad_timer));
        Assert.Equal("hello", RemoteConfigs.GetConfigValue("greeting"));
        Assert.Equal("on", RemoteConfigs.GetConfigValue("extra"));
        // A nested object has no plain text value, so it reads as an empty string.
        Assert.Equal("", RemoteConfigs.GetConfigValue("nested"));
    }

    /// <summary>
    /// Text that is not JSON and a list at the top level each log one error. The value "soon" reads
    /// without an error but is not a number, so GetConfigInt falls back to 300.
    /// </summary>
    [Theory]
    [InlineData(null, 300, 0)]
    [InlineData("not json at all", 300, 1)]
    [InlineData("""[ "a list" ]""", 300, 1)]
    [InlineData("""{ "ad_timer": "soon" }""", 300, 0)]
    public void A_missing_or_broken_file_leaves_the_defaults_in_force(string? content, int period, int errors)
    {
        if (content is not null) File.WriteAllText(folder.File(FileRemoteValues.FileName), content);
        Start();
        Assert.Equal(period, RemoteConfigs.GetConfigInt(Configs.ad_timer));
        Assert.Equal(errors, game.World.Log.Errors);
    }

    public void Dispose()
    {
        // The game goes first, since it works on the files in the folder that is deleted next.
        game.Dispose();
        folder.Dispose();
    }
}
