/*
 * Applies the stored audio and effect preferences to the garage and writes the player's changes
 * back. The two Apply methods read the preferences and bring icons, toggles, music and effects
 * into line with them. The button handlers change one preference at a time and update its icon and
 * output in the same step. Preferences are integers, with 1 meaning on.
 */
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Session;

namespace Countersteer.Game.Garage;

/// <summary>The settings panel: music and sounds, the effects and slow-motion switches, kept in the player's preferences.</summary>
public sealed class GarageSettings : Behaviour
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
    /// <summary>The music player's source, muted by the music preference.</summary>
    public AudioSource? MusicPlayer;

    static PlayerInventory Inventory => UIManager.Inventory;

    internal void ApplyAudioPreferences()
    {
        // Only 1 counts as on: a stored 2 shows the off icon and mutes the music.
        bool music = Inventory.GetMusicPrefs() == 1;
        SetSprite(MusicImage, music ? MusicOn : MusicOff);
        // Inverted because the parameter means mute, not play.
        ToggleMusic(!music);
        bool sounds = Inventory.GetSoundsPrefs() == 1;
        SetSprite(SoundsImage, sounds ? SoundOn : SoundOff);
        ToggleSounds(!sounds);
    }

    internal void ApplyEffectSettings()
    {
        // A shared instance replaces the object assigned in the field; without one, the assigned
        // object stays in use.
        if (PostProcessorShared.Instance is { } shared)
            PostProcessorEffectObject = shared.gameObject;
        bool effects = Inventory.GetHDMode() == 1;
        UIManager.SetShown(PostProcessorEffectObject, effects);
        // Set without notifying, since a change handler that reached PostProcessorEffectsToggle
        // would flip the object just set: stored 1 would end as hidden and stored 0.
        SettingsToggleEffects?.SetIsOnWithoutNotify(effects);
        SlowMoToggleEffect?.SetIsOnWithoutNotify(Inventory.GetSlowMo() == 1);
    }

    /// <summary>Flips the music preference; a stored value other than 0 or 1 leaves the button inert.</summary>
    internal void MusicButtonToggle()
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

    internal void SoundsButtonToggle()
    {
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

    internal void ToggleMusic(bool mute)
    {
        if (Alive(MusicPlayer))
            MusicPlayer!.mute = mute;
    }

    /// <summary>
    /// The pause flag is static on the listener, so it reaches beyond this object.
    /// </summary>
    internal void ToggleSounds(bool pause) => AudioListener.pause = pause;

    internal void PostProcessorEffectsToggle()
    {
        if (!Alive(PostProcessorEffectObject))
        {
            Log.Warning("No post-processing object to switch");
            return;
        }
        // The new state comes from the object itself, not from the toggle or the stored value;
        // with no object, nothing is stored.
        bool shown = !PostProcessorEffectObject!.activeSelf;
        PostProcessorEffectObject.SetActive(shown);
        Inventory.SetHDMode(shown ? 1 : 0);
    }

    internal void SlowMotionToggle(bool on) => Inventory.SetSlowMo(on ? 1 : 0);

    static void SetSprite(Image? image, Sprite? sprite)
    {
        // A missing sprite keeps the current picture, while the caller's preference change still
        // stands.
        if (Alive(image) && sprite is not null)
            image!.sprite = sprite;
    }
}
