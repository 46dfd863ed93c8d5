/*
 * Changes settings through the real panels in one run and reads them back in a second run on the
 * same folder. A further test writes bad values straight into the store and checks the defaults
 * that replace them. Settings are judged both by the control on screen and by the static value the
 * game uses, such as AudioListener.volume or KeyBindings. The runs that test stored language pass
 * null, because a language given to the run takes precedence over the stored one.
 */
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Localization;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Garage;

/// <summary>The settings panel's volumes, language and the controls panel's key bindings, stored across runs.</summary>
public sealed class GarageSettingsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Fails the test with a null reference if the object or its slider is missing, so a renamed
    /// slider does not pass unnoticed.
    /// </summary>
    static Slider SliderNamed(string name) => GameObject.Find(name)!.GetComponent<Slider>()!;

    [Fact]
    public void Volumes_language_and_key_bindings_chosen_in_the_panels_come_back_after_a_restart()
    {
        using (var run = new GarageRun(folder, language: null, startScene: "Garage"))
        {
            run.Run(1);
            run.Click("SettingsButton");
            // The master slider dragged from full to about 40 % (reference pixels of the settings card's second column).
            run.Host.Play(InputScript.Parse($"{run.World.Time.RealTime:0.###} drag 1788 242 1510 242 0.3"));
            // The drag lasts 0.3 seconds; 0.6 leaves time for the release and the slider's last
            // change.
            run.Run(0.6);
            run.World.Enter();
            float master = SliderNamed("MasterVolumeSlider").value;
            // A range, since the exact value depends on where the drag meets the track; the next
            // check then holds the listener to whatever value came out.
            Assert.InRange(master, 0.3f, 0.5f);
            Assert.Equal(master, AudioListener.volume, 3);
            // Setting the value directly has to reach the listener just as a drag does.
            SliderNamed("MusicVolumeSlider").value = 0.25f;
            SliderNamed("EffectsVolumeSlider").value = 0.7f;
            Assert.Equal(0.25f, AudioListener.musicVolume, 3);

            run.Click("LanguageGerman");
            Assert.Equal(2, LanguageManager.currentLanguageIndex);

            run.Click("ControlsButton");
            run.Click("KeyThrottle");
            // After the click the binding button waits for a key, and the next key pressed becomes
            // the throttle's.
            run.Host.TapKey(KeyCode.I);
            run.Host.RunFrames(2);
            run.World.Enter();
            Assert.Equal(KeyCode.I, KeyBindings.Key(BoundAction.Throttle));
            Assert.Equal("I", GameObject.Find("KeyThrottle")!.GetComponentInChildren<Text>()!.text);
            // Brake's key given to steering left: the two swap, so neither is left without one.
            run.Click("KeySteerLeft");
            run.Host.TapKey(KeyCode.S);
            run.Host.RunFrames(2);
            run.World.Enter();
            Assert.Equal(KeyCode.S, KeyBindings.Key(BoundAction.SteerLeft));
            // A was the key of steering left, so the brake receives it in exchange for S.
            Assert.Equal(KeyCode.A, KeyBindings.Key(BoundAction.Brake));
            Assert.Equal(0, run.Errors);
            run.Quit();
        }

        using (var run = new GarageRun(folder, language: null, startScene: "Garage"))
        {
            run.Run(1);
            run.Click("SettingsButton");
            run.World.Enter();
            // The slider must show the restored volume as well as the listener using it, or the
            // panel would open with a wrong handle position.
            Assert.Equal(SliderNamed("MasterVolumeSlider").value, AudioListener.volume, 3);
            Assert.InRange(AudioListener.volume, 0.3f, 0.5f);
            Assert.Equal(0.25f, AudioListener.musicVolume, 3);
            Assert.Equal(0.7f, AudioListener.effectsVolume, 3);
            Assert.Equal(0.7f, SliderNamed("EffectsVolumeSlider").value, 3);
            Assert.Equal(2, LanguageManager.currentLanguageIndex);
            Assert.Equal(SystemLanguage.German, GameSettings.Language);
            Assert.Equal(KeyCode.I, KeyBindings.Key(BoundAction.Throttle));
            Assert.Equal(KeyCode.S, KeyBindings.Key(BoundAction.SteerLeft));
            Assert.Equal(KeyCode.A, KeyBindings.Key(BoundAction.Brake));
            Assert.Equal(0, run.Errors);
        }
    }

    [Fact]
    public void Bad_stored_settings_fall_back_with_a_warning_and_the_command_line_language_wins()
    {
        using (var run = new GarageRun(folder, language: null, startScene: "Garage"))
        {
            run.World.Enter();
            // Three stored values to overrule: a key name that does not exist, a volume that is
            // not a number, and a language other than the one the next run is given.
            Engine.Storage.Stores.Plain.SetString("BIND_Throttle", "NotAKey");
            Engine.Storage.Stores.Plain.SetFloat(GameSettings.MasterVolumeKey, float.NaN);
            Engine.Storage.Stores.Plain.SetInt(GameSettings.LanguageKey, 3);
            run.Quit();
        }
        using var again = new GarageRun(folder, language: SystemLanguage.Arabic, startScene: "Garage");
        again.Run(0.5);
        again.World.Enter();
        // The unreadable binding falls back to the default W, and the warning quotes the bad text
        // so it can be found.
        Assert.Equal(KeyCode.W, KeyBindings.Key(BoundAction.Throttle));
        Assert.Contains(again.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("NotAKey", StringComparison.Ordinal));
        // NaN must not reach the mixer; the volume returns to full.
        Assert.Equal(1f, GameSettings.MasterVolume);
        // Arabic is index 0, so the run's own language has beaten the stored 3.
        Assert.Equal(0, LanguageManager.currentLanguageIndex);
        // Bad stored data counts as a warning, never as an error.
        Assert.Equal(0, again.Errors);
    }
}
