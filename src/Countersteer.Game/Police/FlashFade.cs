using Countersteer.Engine;
using Countersteer.Engine.Tweens;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Police;

/// <summary>A flash: each time its object is shown it starts bright and fades away.</summary>
public sealed class FlashFade : Behaviour
{
    public CanvasGroup? group;
    public float duration = 0.6f;

    protected override void OnEnable()
    {
        group ??= GetComponent<CanvasGroup>();
        if (group is null) return;
        Tween.KillAll(group);
        group.alpha = 1f;
        group.TweenAlpha(0f, duration);
    }
}
