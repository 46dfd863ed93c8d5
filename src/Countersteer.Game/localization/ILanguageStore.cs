namespace Countersteer.Game.Localization;

/// <summary>Where the language manager keeps the player's first-start flag and picked language (the inventory).</summary>
public interface ILanguageStore
{
    /// <summary>Whether a start has been recorded before.</summary>
    bool IsFirstStartRecorded { get; }

    void RecordFirstStart();

    void SetLanguage(int languageIndex);
}
