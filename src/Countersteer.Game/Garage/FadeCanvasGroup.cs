/*
 * Hides the group on each enable and schedules DelayedFadeIn, which makes the button pressable as
 * the fade begins: by default at 1 s, with full opacity at 1.5 s.
 */
using Countersteer.Engine;
using Countersteer.Engine.Tweens;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Garage;

/// <summary>Each time its panel is shown, keeps it clear and unpressable for a moment, then fades it in.</summary>
public sealed class FadeCanvasGroup : Behaviour
{
    public float delay = 1f;
    public float fadeDuration = 0.5f;

    CanvasGroup? group;
    Button? button;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        button = GetComponent<Button>();
    }

    protected override void OnEnable()
    {
        if (group is null)
            return;
        // A fade left from an earlier showing would keep raising the alpha after the reset below.
        Tween.KillAll(group);
        group.alpha = 0f;
        if (button is not null)
            button.interactable = false;
        Invoke(nameof(DelayedFadeIn), delay);
    }

    /// <summary>
    /// Without this, a panel hidden and shown again within the delay would fade in early.
    /// </summary>
    protected override void OnDisable() => CancelInvoke(nameof(DelayedFadeIn));

    public void DelayedFadeIn()
    {
        if (button is not null)
            button.interactable = true;
        group?.TweenAlpha(1f, fadeDuration).SetTarget(group);
    }
}
