using Countersteer.Game.Localization;

namespace Countersteer.Content.Characters;

/// <summary>The selectable characters' names in Arabic, English, German and Japanese, by their look's name.</summary>
public static class CharacterTexts
{
    private static readonly Dictionary<string, LocalizedString> Names = new()
    {
        ["Street Racer"] = new("متسابق الشوارع", "Street Racer", "Straßenracer", "ストリートレーサー"),
        ["Mechanic"] = new("الميكانيكي", "Mechanic", "Mechaniker", "メカニック"),
        ["Drifter"] = new("ملك الانجراف", "Drifter", "Drifter", "ドリフター"),
        ["Night Rider"] = new("فارس الليل", "Night Rider", "Nachtfahrer", "ナイトライダー"),
        ["Pit Crew"] = new("طاقم الصيانة", "Pit Crew", "Boxencrew", "ピットクルー"),
    };

    /// <summary>The name shown for a character; a look without an entry shows its own name in every language.</summary>
    public static LocalizedString Title(CharacterLook look) => Names.TryGetValue(look.Name, out LocalizedString? title) ? title : new(look.Name);
}
