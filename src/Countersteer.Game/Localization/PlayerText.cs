using Countersteer.Engine.TextProcessing;

namespace Countersteer.Game.Localization;

/// <summary>Text a player wrote (a name), made ready for any label.</summary>
public static class PlayerText
{
    /// <summary>
    /// One line, its markup shown as typed rather than obeyed, and Arabic joined and right to left as the game's
    /// own labels are. Escaping comes first so that the shaper's reordering cannot assemble a tag.
    /// </summary>
    public static string ForLabel(string? text) => RichText.Escape(ControlCharacters.Strip(text)).TryFixArabic();
}
