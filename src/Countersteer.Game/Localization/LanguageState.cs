using Countersteer.Engine;

namespace Countersteer.Game.Localization;

/// <summary>
/// The language in use and its change notification. They are kept per running game (world), so it
/// outlasts scene loads while games side by side in one process (tests) stay apart.
/// </summary>
internal sealed class LanguageState
{
    private static readonly PerWorld<LanguageState> PerWorld = new();
    private static readonly LanguageState WithoutWorld = new();

    public int currentLanguageIndex;
    public Action? languageChanged = delegate { };

    public static LanguageState Current => World.CurrentOrNull is null ? WithoutWorld : PerWorld.Value ??= new LanguageState();
}
