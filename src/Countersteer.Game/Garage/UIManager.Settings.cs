/*
 * Keeps the garage's music, sound, post-processing and slow-motion switches in step with the
 * numbers Inventory stores, where 1 means on. The two Apply methods carry stored values to the
 * icons, toggles, audio and effects object. The button handlers go the other way, storing the
 * flipped value as they change what the player sees or hears. ToggleMusic and ToggleSounds act on
 * playback alone and store nothing.
 */
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Ui;
using Countersteer.Game.Session;

namespace Countersteer.Game.Garage;

public sealed partial class UIManager
{
    public Sprite? SoundOn;
    public Sprite? SoundOff;
    public Sprite? MusicOn;
    public Sprite? MusicOff;
    public Image? MusicImage;
    public Image? SoundsImage;
    public Toggle? SettingsToggleEffects;
    public Toggle? SlowMoToggleEffect;
    /// <summary>The shared post-processing object, switched by the effects toggle.</summary>
    public GameObject? PostProcessorEffectObject;

    void ApplyAudioPreferences()
    {
        bool music = Inventory.GetMusicPrefs() == 1;
        SetSprite(MusicImage, music ? MusicOn : MusicOff);
        // The argument means mute, hence the inversion: a stored 1 gives music = true and mute =
        // false. Any value but 1 counts as off here.
        ToggleMusic(!music);
        bool sounds = Inventory.GetSoundsPrefs() == 1;
        SetSprite(SoundsImage, sounds ? SoundOn : SoundOff);
        ToggleSounds(!sounds);
    }

    void ApplyEffectSettings()
    {
        // A live shared instance replaces the scene's reference before the stored setting is
        // applied; without one, the existing reference is used.
        if (PostProcessorShared.Instance is { } shared)
            PostProcessorEffectObject = shared.gameObject;
        bool effects = Inventory.GetHDMode() == 1;
        SetShown(PostProcessorEffectObject, effects);
        // Set without notice because PostProcessorEffectsToggle flips the current state, so a
        // change event bound to it would undo the line above.
        SettingsToggleEffects?.SetIsOnWithoutNotify(effects);
        SlowMoToggleEffect?.SetIsOnWithoutNotify(Inventory.GetSlowMo() == 1);
    }

    /// <summary>Flips the music preference; a stored value other than 0 or 1 leaves the button inert.</summary>
    public void MusicButtonToggle()
    {
        switch (Inventory.GetMusicPrefs())
        {
            case 1:
                Inventory.SetMusicPrefs(0);
                SetSprite(MusicImage, MusicOff);
                ToggleMusic(true);
                break;
            case 0:
                Inventory.SetMusicPrefs(1);
                SetSprite(MusicImage, MusicOn);
                ToggleMusic(false);
                break;
        }
    }

    public void SoundsButtonToggle()
    {
        // A stored value other than 0 or 1 matches no case, so nothing changes.
        switch (Inventory.GetSoundsPrefs())
        {
            case 1:
                Inventory.SetSoundPrefs(0);
                SetSprite(SoundsImage, SoundOff);
                ToggleSounds(true);
                break;
            case 0:
                Inventory.SetSoundPrefs(1);
                SetSprite(SoundsImage, SoundOn);
                ToggleSounds(false);
                break;
        }
    }

    public void ToggleMusic(bool mute)
    {
        if (Alive(MusicPlayer))
            MusicPlayer!.mute = mute;
    }

    public void ToggleSounds(bool pause) => AudioListener.pause = pause;

    public void PostProcessorEffectsToggle()
    {
        // With no object to switch, the stored preference stays as it was.
        if (!Alive(PostProcessorEffectObject))
        {
            Log.Warning("No post-processing object to switch");
            return;
        }
        // The object's own active state decides, not the stored value: if active, it is hidden and
        // 0 is stored.
        bool shown = !PostProcessorEffectObject!.activeSelf;
        PostProcessorEffectObject.SetActive(shown);
        Inventory.SetHDMode(shown ? 1 : 0);
    }

    public void SlowMotionToggle(bool on) => Inventory.SetSlowMo(on ? 1 : 0);

    static void SetSprite(Image? image, Sprite? sprite)
    {
        if (Alive(image) && sprite is not null)
            image!.sprite = sprite;
    }
}
