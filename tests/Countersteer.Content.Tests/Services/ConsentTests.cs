/*
 * Starts the garage three times on one data folder to follow consent across restarts: left
 * unanswered, accepted, then already given. PanelShown looks at the live panel, while StoredOnDisk
 * opens the saved file afresh after a run has quit, so memory and disk are checked separately. The
 * order matters, because each start depends on what the one before it stored.
 */
using Countersteer.Content.Tests.Garage;
using Countersteer.Engine.Storage;
using Countersteer.Game.Garage;
using Countersteer.Game.Services;

namespace Countersteer.Content.Tests.Services;

public sealed class ConsentTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("countersteer-consent-").FullName;

    /// <summary>
    /// False also when there is no panel instance or it has no panel object.
    /// </summary>
    static bool PanelShown => ConsentPanel.Instance is { panel: { } panel } && panel.activeInHierarchy;

    /// <summary>
    /// A new store is opened on each read, so the answer comes from the file and not from a
    /// finished run's memory.
    /// </summary>
    bool StoredOnDisk => new PlainKeyValueStore(Path.Combine(data, StoreSystem.PlainFileName)).GetInt(ConsentPanel.ConsentKey) == 1;

    [Fact]
    public void The_first_start_asks_over_the_garage_and_records_consent_only_when_the_player_accepts()
    {
        using (var run = new GarageRun(data, consented: false))
        {
            run.Run(2.0);
            Assert.Equal("Garage", run.ActiveScene);
            Assert.True(PanelShown);
            Assert.False(ConsentPanel.DidConsent());
            // The panel holds the garage: a press meant for it lands on the panel.
            run.Click("PlayButton");
            // The base screen is still up, so the click did not reach the play button beneath.
            Assert.True(UIManager.Instance!.CameraMoves.BaseUI!.activeInHierarchy);
            run.Quit();
        }
        Assert.False(StoredOnDisk);

        using (var run = new GarageRun(data, consented: false))
        {
            run.Run(2.0);
            Assert.True(PanelShown);
            UIManager garage = UIManager.Instance!;
            run.Click("ConsentAcceptButton");
            run.Run(0.5);
            Assert.False(PanelShown);
            Assert.True(ConsentPanel.DidConsent());
            // The same manager instance shows that accepting did not reload the garage.
            Assert.Same(garage, UIManager.Instance);
            run.Quit();
        }
        Assert.True(StoredOnDisk);

        // The third start finds the stored consent: the garage loads exactly once and the panel
        // stays hidden.
        using (var run = new GarageRun(data, consented: false))
        {
            run.Run(1.2);
            Assert.Equal("Garage", run.ActiveScene);
            Assert.False(PanelShown);
            Assert.Single(run.World.Log.Entries, entry => entry.Message == "Scene loaded: Garage");
            Assert.Contains(run.World.Log.Entries, entry => entry.Message == "Already Confirmed");
        }
    }

    public void Dispose() => Directory.Delete(data, recursive: true);
}
