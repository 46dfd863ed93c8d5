using System.Numerics;

namespace Countersteer.Engine.Tweens;

/// <summary>Tweens of UI properties, reached through small interfaces; the widget is their target.</summary>
public static class WidgetTweens
{
    /// <summary>Fades a group's opacity.</summary>
    public static Tween TweenAlpha(this IHasAlpha group, float to, float duration) =>
        Tween.To(() => group.alpha, v => group.alpha = v, to, duration).SetTarget(group);

    /// <summary>Fills an image; the value written stays in 0..1 even when the ease overshoots.</summary>
    public static Tween TweenFill(this IHasFill image, float to, float duration) =>
        Tween.To(() => image.fillAmount, v => image.fillAmount = Math.Clamp(v, 0f, 1f), to, duration).SetTarget(image);

    public static Tween TweenColor(this IHasColor widget, Color to, float duration) =>
        Tween.To(() => widget.color, c => widget.color = c, to, duration).SetTarget(widget);

    public static Tween TweenAnchoredPosition(this IHasAnchoredPosition rect, Vector2 to, float duration) =>
        Tween.To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, to, duration).SetTarget(rect);

    /// <summary>Moves along x only; y stays free for others to change meanwhile.</summary>
    public static Tween TweenAnchoredX(this IHasAnchoredPosition rect, float to, float duration) =>
        Tween.To(() => rect.anchoredPosition.X, x => rect.anchoredPosition = rect.anchoredPosition with { X = x }, to, duration)
            .SetTarget(rect);

    /// <summary>Moves along y only; x stays free for others to change meanwhile.</summary>
    public static Tween TweenAnchoredY(this IHasAnchoredPosition rect, float to, float duration) =>
        Tween.To(() => rect.anchoredPosition.Y, y => rect.anchoredPosition = rect.anchoredPosition with { Y = y }, to, duration)
            .SetTarget(rect);
}
