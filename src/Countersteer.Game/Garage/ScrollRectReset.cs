using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Garage;

/// <summary>Each time its list is shown, puts the content back at its start and lets it glide in from there.</summary>
public sealed class ScrollRectReset : Behaviour
{
    public float force = 100f;
    public ScrollRect? scrollRect;
    public Vector2 startPosition;

    protected override void Awake()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        if (scrollRect?.content is { } content)
            startPosition = content.anchoredPosition;
    }

    protected override void OnEnable()
    {
        if (scrollRect?.content is not { } content)
            return;
        content.anchoredPosition = startPosition;
        scrollRect.velocity = new Vector2(-force, 0f);
    }
}
