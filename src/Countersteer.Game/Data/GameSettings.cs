using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Storage;
using Countersteer.Game.Localization;

namespace Countersteer.Game.Data;

/// <summary>
/// The player's settings kept in the plain store: master, music and effects volume, the language (the device's
/// until one is chosen; the command line's --language wins for its run) and when touch controls show.
/// </summary>
public static class GameSettings
{
    public const string MasterVolumeKey = "SET_MASTER_VOLUME";
    public const string MusicVolumeKey = "SET_MUSIC_VOLUME";
    public const string EffectsVolumeKey = "SET_EFFECTS_VOLUME";
    public const string LanguageKey = "SET_LANGUAGE";
    public const string TouchControlsKey = "SET_TOUCH_CONTROLS";

    public static float MasterVolume
    {
        get => Volume(MasterVolumeKey);
        set => SetVolume(MasterVolumeKey, value);
    }

    public static float MusicVolume
    {
        get => Volume(MusicVolumeKey);
        set => SetVolume(MusicVolumeKey, value);
    }

    public static float EffectsVolume
    {
        get => Volume(EffectsVolumeKey);
        set => SetVolume(EffectsVolumeKey, value);
    }

    /// <summary>The chosen language's index (Arabic 0, English 1, German 2, Japanese 3), or null for the device's.</summary>
    public static int? LanguageChoice
    {
        get
        {
            int stored = Stores.Plain.GetInt(LanguageKey, -1);
            return stored is >= 0 and < 4 ? stored : null;
        }
        set
        {
            if (value is { } index and (< 0 or > 3))
            {
                Log.Warning($"GameSettings: language {index} is not one of the game's; keeping the current choice");
                return;
            }
            Stores.Plain.SetInt(LanguageKey, value ?? -1);
        }
    }

    /// <summary>The language to show: the command line's, else the choice, else the device's.</summary>
    public static SystemLanguage Language =>
        World.Current.Settings.LanguageOverride is { } forced ? forced
        : LanguageChoice is { } chosen ? (SystemLanguage)chosen
        : Application.systemLanguage;

    public static TouchControlsMode TouchControls
    {
        get
        {
            int stored = Stores.Plain.GetInt(TouchControlsKey, 0);
            return Enum.IsDefined((TouchControlsMode)stored) ? (TouchControlsMode)stored : TouchControlsMode.Automatic;
        }
        set => Stores.Plain.SetInt(TouchControlsKey, (int)value);
    }

    /// <summary>Puts the stored volumes into the world's audio.</summary>
    public static void ApplyAudio()
    {
        AudioListener.volume = MasterVolume;
        AudioListener.musicVolume = MusicVolume;
        AudioListener.effectsVolume = EffectsVolume;
    }

    static float Volume(string key)
    {
        float stored = Stores.Plain.GetFloat(key, 1f);
        return float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : 1f;
    }

    static void SetVolume(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"GameSettings: volume {value} ignored");
            return;
        }
        Stores.Plain.SetFloat(key, Math.Clamp(value, 0f, 1f));
        ApplyAudio();
    }
}
