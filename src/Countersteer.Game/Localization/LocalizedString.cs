namespace Countersteer.Game.Localization;

/// <summary>One text per language, by language index (Arabic, English, German, Japanese), English as the fallback.</summary>
[Serializable]
public sealed class LocalizedString
{
    public string?[]? texts;

    public LocalizedString() { }

    public LocalizedString(params string?[] texts) => this.texts = texts;

    /// <summary>The text of the language in use, or the English one when that is missing or empty.</summary>
    public string GetText()
    {
        if (texts is null || texts.Length == 0) return "";
        string? current = At(LanguageManager.currentLanguageIndex);
        return string.IsNullOrEmpty(current) ? At(LanguageManager.defaultLanguageIndex) ?? "" : current;
    }

    /// <summary>The text of the language in use, shaped for display when it is Arabic.</summary>
    public override string ToString() => GetText().TryFixArabic();

    public LocalizedString Clone() => new() { texts = (string?[]?)texts?.Clone() };

    private string? At(int index) => index >= 0 && index < texts!.Length ? texts[index] : null;
}
