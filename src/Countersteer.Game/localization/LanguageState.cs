using Countersteer.Engine;

namespace Countersteer.Game.Localization;

/// <summary>
/// The language in use and its change notification. It lives with the running game (its world), so it outlasts
/// scene loads, while separate games in one process (tests) do not share it.
/// </summary>
internal sealed class LanguageState : EngineSystem
{
    private static readonly LanguageState WithoutWorld = new();

    public int currentLanguageIndex;
    public Action? languageChanged = delegate { };
    public LanguageManager? manager;
    public LanguageRepresnter? representer;
    public ILanguageStore? store;

    public static LanguageState Current => World.CurrentOrNull?.GetOrAddSystem<LanguageState>() ?? WithoutWorld;
}
