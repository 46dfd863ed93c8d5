/*
 * Plays the way from the boot scene through the garage and its television screen to a map, then
 * reads singletons such as UIManager.Instance and SharedObject.Instance to see what the clicks
 * did. A click also runs three frames, so an assertion right after it sees the immediate effect,
 * while the Run calls step over timed scene loads and camera moves. Two runs one after the other
 * on the same folder act as a restart: the first ends with Quit, and the second checks what was
 * stored. Lengthening a load or a camera move in the game can therefore break the waits here.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Character;
using Countersteer.Game.Data;
using Countersteer.Game.Garage;
using Countersteer.Game.Session;

namespace Countersteer.Content.Tests.Garage;

/// <summary>From launch through the garage to a map, driven by input-script clicks on the real scenes.</summary>
public class GarageFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a test starts with an empty
    /// folder and only the runs inside it share stored data.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("countersteer-garage-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void Launch_browse_buy_and_drive_a_map_in_free_roam()
    {
        using (var run = new GarageRun(data))
        {
            // Half a second is still inside the boot scene and 1.1 seconds is past it, which is
            // why later tests run 1.2 seconds before they touch the garage.
            run.Run(0.5);
            Assert.Equal("Preload", run.ActiveScene);
            run.Run(0.6);
            Assert.Equal("Garage", run.ActiveScene);
            Assert.False(run.IsLoaded("Preload"));
            UIManager garage = UIManager.Instance!;
            Assert.Equal(0, garage.Browser.CurrentIndex);
            Assert.True(garage.Unlock.PlayButton!.activeSelf);

            // Browsing wraps both ways.
            int cars = garage.Browser.carHolderScript!.cars.Length;
            // From index 0 a step back lands on the last car, cars - 1, and a step forward from
            // there returns to 0.
            run.Click("PreviousButton");
            Assert.Equal(cars - 1, garage.Browser.CurrentIndex);
            run.Click("NextButton");
            Assert.Equal(0, garage.Browser.CurrentIndex);

            PlayerInventory inventory = PlayerInventory.Instance!;
            // UpdateCash takes a change, not a total, so the difference brings the balance to
            // exactly 10,000 whatever the player started with.
            inventory.UpdateCash(10_000 - inventory.GetCash());
            run.Click("NextButton");
            string second = garage.Browser.CurrentSelectedCar!.name;
            int price = garage.Browser.CurrentCarAttributes!.CoinsPrice;
            // A locked car swaps the play button for the purchase options, so a car that is not
            // owned cannot be driven from here.
            Assert.False(garage.Unlock.PlayButton.activeSelf);
            Assert.True(garage.Unlock.PurchaseOptionsHolder!.activeSelf);
            run.Click("BuyWithCoinsButton");
            Assert.Equal(10_000 - price, inventory.GetCash());
            Assert.Equal((10_000 - price).ToString(), garage.CurrentCashText!.text);
            Assert.True(inventory.IsCarBought(second));
            Assert.True(garage.Unlock.PlayButton.activeSelf);
            // Buying makes index 1 the last valid car; the revert button and the next start both
            // return to it.
            Assert.Equal(1, UIManager.LastValidSelectedCarIndex);

            run.Click("NextButton");
            // Precondition for the refusal below: the third car must cost more than what the
            // second purchase left, or the click would simply buy it.
            Assert.True(garage.Browser.CurrentCarAttributes!.CoinsPrice > inventory.GetCash());
            run.Click("BuyWithCoinsButton");
            Assert.True(garage.Unlock.NotEnoughCashPopup!.activeSelf);
            // A refused purchase has to leave both the balance and the ownership untouched, not
            // just show the popup.
            Assert.Equal(10_000 - price, inventory.GetCash());
            Assert.False(inventory.IsCarBought(garage.Browser.CurrentSelectedCar!.name));
            run.Click("OkButton");
            Assert.False(garage.Unlock.NotEnoughCashPopup.activeSelf);

            // The way back to the last owned car.
            run.Click("RevertButton");
            Assert.Equal(1, garage.Browser.CurrentIndex);
            Assert.Equal(0, run.Errors);
            // Quit sends the quit event before it disposes the run, so the game gets its chance to
            // save; the end of the using block then disposes once more.
            run.Quit();
        }

        using (var run = new GarageRun(data))
        {
            run.Run(1.2);
            UIManager garage = UIManager.Instance!;
            // The restarted garage opens on the car bought in the first run, not on index 0.
            Assert.Equal(1, garage.Browser.CurrentIndex);

            run.Click("PlayButton");
            // The base screen goes at once, but the television's screen waits for the camera:
            // still hidden after 0.3 seconds, shown by 2.8.
            Assert.False(garage.CameraMoves.BaseUI!.activeSelf);
            Assert.False(SharedObject.Instance!.IsPolice);
            run.Run(0.3);
            Assert.False(garage.CameraMoves.TVUI[0]!.activeSelf);
            run.Run(2.5);
            Assert.True(garage.CameraMoves.TVUI[0]!.activeSelf);
            Vector3 tvPose = garage.CameraMoves.TVCameraPos!.transform.position;
            Assert.True(Vector3.Distance(garage.CameraMoves.CameraObject!.transform.position, tvPose) < 0.3f, "the camera did not reach the television");

            run.Click("FreeRoamButton");
            run.Run(0.1);
            // The television starts on channel 1, and channel n leads to build index n + 2, so an
            // untouched selection loads map 3.
            Assert.Equal(3, run.World.Scenes.Active.buildIndex);
            Assert.Equal(SharedObject.GameMode.FreeRoam, SharedObject.Instance!.CurrentSelectedMode);
            // The chosen car travels to the map in SharedObject, which has to outlive the garage
            // scene.
            Assert.Equal(1, SharedObject.Instance.CarIndex);
            Assert.Empty(run.ErrorLines);
        }
    }

    /// <summary>
    /// Skipping the boot scene means the garage must create the shared services itself. The scene
    /// can be given by name or as the number 1, and both end in Garage.
    /// </summary>
    [Theory]
    [InlineData("Garage")]
    [InlineData("1")]
    public void The_garage_started_on_its_own_makes_the_run_services_and_drives_to_a_map(string scene)
    {
        using var run = new GarageRun(data, startScene: scene);
        run.Run(1.2);
        UIManager garage = UIManager.Instance!;
        Assert.Equal("Garage", run.ActiveScene);
        // A new player's balance is 20, and the label must show it without any purchase or cash
        // change to refresh it.
        Assert.Equal("20", garage.CurrentCashText!.text);
        Assert.NotNull(PerformanceManager.Instance);
        Assert.NotNull(PostProcessorShared.Instance);

        run.Click("PlayButton");
        run.Run(2.8);
        run.Click("FreeRoamButton");
        run.Run(0.1);
        Assert.Equal(3, run.World.Scenes.Active.buildIndex);
        Assert.Equal(SharedObject.GameMode.FreeRoam, SharedObject.Instance!.CurrentSelectedMode);
        // The inventory made by the garage must still be there once the map has replaced it.
        Assert.NotNull(PlayerInventory.Instance);
        Assert.Empty(run.ErrorLines);
    }

    [Fact]
    public void The_mode_screen_switches_channels_with_static_and_the_police_flag_rides_along()
    {
        using var run = new GarageRun(data);
        run.Run(1.2);
        // The police button leads to the same television screen as the play button, but sets the
        // flag that the play button leaves false.
        run.Click("PoliceButton");
        Assert.True(SharedObject.Instance!.IsPolice);
        run.Run(2.5);
        TVSwitch tv = EngineObject.FindObjectOfType<TVSwitch>()!;
        run.Click("NextChannelButton");
        // One step from channel 1 gives channel 2 and scene 2 + 2 = 4; the static covers the
        // switch while the channel objects have already changed places.
        Assert.Equal((2, 4), (tv.currentIndex, tv.SelectedSceneIndex));
        Assert.True(tv.DistortionChannel!.activeSelf);
        Assert.True(tv.Channels[2]!.activeSelf && !tv.Channels[1]!.activeSelf);
        // Static and caption are timed: by 0.6 seconds the static is gone and the caption is up,
        // and 1.1 seconds later the caption is gone too.
        run.Run(0.6);
        Assert.False(tv.DistortionChannel.activeSelf);
        Assert.True(tv.ChannelsTexts[0]!.activeSelf);
        run.Run(1.1);
        Assert.False(tv.ChannelsTexts[0]!.activeSelf);

        run.Click("NextChannelButton");
        // With three channels the step after 2 wraps to 0, scene 2, and the step back from 0 wraps
        // to 2.
        Assert.Equal((0, 2), (tv.currentIndex, tv.SelectedSceneIndex));
        run.Click("PreviousChannelButton");
        Assert.Equal(2, tv.currentIndex);

        run.Click("BackButton");
        // Going back runs in stages: the television's screen hides at once, the base screen is
        // back within 1.2 seconds, and the camera is checked at its old place only after 2.5 more.
        Assert.False(UIManager.Instance!.CameraMoves.TVUI[0]!.activeSelf);
        run.Run(1.2);
        Assert.True(UIManager.Instance.CameraMoves.BaseUI!.activeSelf);
        run.Run(2.5);
        UIManager garage = UIManager.Instance;
        Assert.True(Vector3.Distance(garage.CameraMoves.CameraObject!.transform.position, garage.CameraMoves.CameraOriginalObject!.transform.position) < 0.05f);
        Assert.Equal(GarageCameraMoves.MenuFrameRate, Application.targetFrameRate);
        Assert.Equal(0, run.Errors);
    }

    [Fact]
    public void Browsing_the_cars_of_a_new_player_finds_nothing_wrong_with_what_the_garage_stored()
    {
        using var run = new GarageRun(data);
        run.Run(1.2);
        run.Click("NextButton");
        run.Run(0.5);
        run.Click("PreviousButton");
        run.Run(0.5);
        // Looks at warnings as well as errors, which the error count used elsewhere would let
        // through, and prints the messages themselves on failure.
        Assert.Empty(run.World.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
    }

    [Fact]
    public void The_settings_panel_switches_and_stores_music_sounds_effects_and_slow_motion()
    {
        using var run = new GarageRun(data);
        run.Run(1.2);
        PlayerInventory inventory = PlayerInventory.Instance!;
        UIManager garage = UIManager.Instance!;
        run.Click("SettingsButton");
        run.Click("MusicButton");
        run.Click("SoundsButton");
        run.Click("SlowMoToggleEffect");
        run.Click("SettingsToggleEffects");
        // One click on each switch: music, sounds and slow motion end at 0 and the effects, stored
        // as the HD mode, end at 1.
        Assert.Equal((0, 0, 0, 1), (inventory.GetMusicPrefs(), inventory.GetSoundsPrefs(), inventory.GetSlowMo(), inventory.GetHDMode()));
        // The stored numbers alone would not prove much, so the live objects are checked too: the
        // muted player, the paused listener, the swapped icon and the effects object.
        Assert.True(garage.Settings.MusicPlayer!.mute);
        Assert.True(Engine.Audio.AudioListener.pause);
        Assert.Same(garage.Settings.MusicOff, garage.Settings.MusicImage!.sprite);
        Assert.True(garage.Settings.PostProcessorEffectObject!.activeSelf);
        Assert.Equal(0, run.Errors);
    }

    [Fact]
    public void Escape_closes_the_settings_panel_but_while_the_name_is_edited_only_ends_the_edit()
    {
        using var run = new GarageRun(data);
        run.Run(1.2);
        run.Click("SettingsButton");
        GameObject panel = GameObject.Find("SettingsPanel")!;
        InputField name = GameObject.Find("UsernameField")!.GetComponent<InputField>()!;
        run.Click("UsernameField");
        Assert.True(name.isFocused);

        // Field and panel both react to Escape. The first press must be used up by the focused
        // field, and only the second, with no field focused, may reach the panel.
        run.Host.TapKey(KeyCode.Escape);
        run.Host.RunFrames(2);
        Assert.False(name.isFocused);
        Assert.True(panel.activeSelf, "the Escape that ended the edit also closed the panel");

        run.Host.TapKey(KeyCode.Escape);
        run.Host.RunFrames(2);
        Assert.False(panel.activeSelf);
        Assert.Equal(0, run.Errors);
    }

    [Fact]
    public void The_character_corner_takes_the_camera_to_the_podium_switches_models_and_comes_back()
    {
        using (var run = new GarageRun(data))
        {
            run.Run(1.2);
            UIManager garage = UIManager.Instance!;
            Transform camera = garage.CameraMoves.CameraObject!.transform;
            run.Click("CharacterButton");
            Assert.False(garage.CameraMoves.BaseUI!.activeSelf);
            // Orbiting is off while the camera travels, otherwise a drag could pull it away from
            // its path to the podium.
            Assert.False(garage.CameraMoves.orbitListener!.CanRotate);
            run.Run(1.1);
            Assert.True(Vector3.Distance(camera.position, garage.CameraMoves.CharacterCameraPos!.transform.position) < 0.01f);
            var spawner = EngineObject.FindObjectOfType<CharacterModelSpawner>()!;
            Vector3 model = spawner.currentCharacter!.transform.position;
            // Both vectors have length one, so the dot product is the cosine of the angle between
            // them; above 0.95 means the model is within about 18 degrees of the view's centre.
            Assert.True(Vector3.Dot(camera.forward, Vector3.Normalize(model - camera.position)) > 0.95f, "the model is not in view");

            Text name = GameObject.Find("CharacterNameText")!.GetComponent<Text>()!;
            string first = name.text;
            run.Click("NextCharacterButton");
            Assert.Equal(1, SaveDataManager.SaveData.selectedCharacter);
            Assert.NotEqual(first, name.text);
            // Ties the label to the model: a name that changes without the spawned character
            // changing would fail here.
            Assert.Contains(name.text, spawner.currentCharacter!.gameObject.name);

            run.Click("CharacterDoneButton");
            Assert.True(garage.CameraMoves.BaseUI.activeSelf);
            // The base screen returns at once, but orbiting stays locked until the camera is home,
            // about a second later.
            Assert.False(garage.CameraMoves.orbitListener.CanRotate);
            run.Run(1.1);
            Assert.True(Vector3.Distance(camera.position, garage.CameraMoves.CameraOriginalObject!.transform.position) < 0.01f);
            Assert.True(garage.CameraMoves.orbitListener.CanRotate);
            Assert.Equal(0, run.Errors);
            run.Quit();
        }
        using var again = new GarageRun(data);
        again.Run(1.2);
        // The choice is read from the save record of a fresh run, so it must have reached the
        // disk.
        Assert.Equal(1, SaveDataManager.SaveData.selectedCharacter);
    }
}
