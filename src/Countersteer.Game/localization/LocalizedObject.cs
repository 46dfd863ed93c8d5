using Countersteer.Engine;

namespace Countersteer.Game.Localization;

/// <summary>
/// A component that refreshes itself whenever a language is applied, before its first frame, and whenever it is
/// shown: a label made hidden before the first language was applied (a loading screen) hears of no change until
/// it is first shown, and would otherwise show the text it was made with in the very frame it appears.
/// </summary>
public abstract class LocalizedObject : Behaviour
{
    protected override void Awake() => LanguageManager.LanguageChanged += LanguageChanged;

    protected override void OnEnable() => LanguageChanged();

    protected override void Start() => LanguageChanged();

    protected override void OnDestroy() => LanguageManager.LanguageChanged -= LanguageChanged;

    /// <summary>Shows the current language.</summary>
    public abstract void LanguageChanged();
}
