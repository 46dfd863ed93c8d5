/*
 * Checks that choosing a character on the podium wraps round, shows the chosen model and survives
 * into a later run. The tests build headless worlds over one shared data folder, so what one world
 * stores on quitting is there for the next to load. The model in use is recognised by the name of
 * its clone, such as "Model 1(Clone)".
 */
using Countersteer.Engine;
using Countersteer.Game.Character;
using Countersteer.Game.Data;
using Countersteer.Game.Tests.Session;

namespace Countersteer.Game.Tests.Character;

public sealed class CharacterSelectionTests : IDisposable
{
    readonly DataFolder folder = new();

    public void Dispose() => folder.Dispose();

    static CharacterSelectionController Podium()
    {
        var podium = new GameObject("Character Podium");
        // With start-up spawning off, the preview a test finds comes from the selection and not
        // from the spawner's own start.
        podium.AddComponent<CharacterModelSpawner>().autoSpawnAtStart = false;
        return podium.AddComponent<CharacterSelectionController>();
    }

    [Theory]
    [InlineData(0, false, 2)]
    [InlineData(2, true, 0)]
    [InlineData(1, true, 2)]
    [InlineData(1, false, 0)]
    public void Next_and_previous_wrap_round_and_preview_the_choice(int from, bool next, int expected)
    {
        using var world = new CharacterWorld(folder: folder);
        // Three models give indices 0 to 2, so Next from 2 lands on 0 and Prev from 0 lands on 2.
        SaveDataManager.SaveData.selectedCharacter = from;
        CharacterSelectionController selection = Podium();

        if (next)
            selection.BUTTON_Next();
        else
            selection.BUTTON_Prev();

        Assert.Equal(expected, SaveDataManager.SaveData.selectedCharacter);
        Assert.Equal($"Model {expected}(Clone)", selection.GetComponent<CharacterModelSpawner>()!.currentCharacter!.name);
    }

    [Fact]
    public void The_choice_is_stored_and_the_next_run_walks_with_that_model()
    {
        using (var garage = new CharacterWorld(folder: folder))
        {
            // An index below zero wraps too: -2 plus three models is 1.
            Podium().SelectCharacter(-2);
            Assert.Equal(1, SaveDataManager.SaveData.selectedCharacter);
            // The quit notification must come before the next world is built. The folder was
            // passed in, so it outlives this world.
            garage.Quit();
        }
        using var map = new CharacterWorld(folder: folder);

        Assert.Equal(1, SaveDataManager.SaveData.selectedCharacter);
        Assert.Equal("Model 1(Clone)", map.Player.GetComponentInChildren<CharacterAttributes>()!.name);
    }

    [Fact]
    public void A_stored_index_out_of_range_builds_the_first_model_with_a_warning()
    {
        using (var garage = new CharacterWorld(folder: folder))
        {
            // Written straight into the save data, past SelectCharacter, so the 7 is stored
            // without being wrapped.
            SaveDataManager.SaveData.selectedCharacter = 7;
            garage.Quit();
        }
        using var map = new CharacterWorld(folder: folder);

        Assert.Equal("Model 0(Clone)", map.Player.GetComponentInChildren<CharacterAttributes>()!.name);
        Assert.Contains(map.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("index 7"));
    }
}
