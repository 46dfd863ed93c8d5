using Countersteer.Engine;

namespace Countersteer.Game.Localization;

/// <summary>A component that refreshes itself whenever a language is applied, and once before its first frame.</summary>
public abstract class LocalizedObject : Behaviour
{
    protected override void Awake() => LanguageManager.LanguageChanged += LanguageChanged;

    protected override void Start() => LanguageChanged();

    protected override void OnDestroy() => LanguageManager.LanguageChanged -= LanguageChanged;

    /// <summary>Shows the current language.</summary>
    public abstract void LanguageChanged();
}
