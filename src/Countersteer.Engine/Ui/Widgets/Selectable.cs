using System.Numerics;
using Countersteer.Engine.Hosting;

namespace Countersteer.Engine.Ui;

/// <summary>
/// Base of the widgets a pointer works: the interactable flag (also cleared by an enclosing group), the tint of
/// the target graphic on hover and press, and the point an input script clicks.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, IClickTarget
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public ColorTint colors = new();

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }

    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    /// <summary>Interactable itself and not inside a group that is switched off.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (Transform? node = transform; node is not null; node = node.parent)
        {
            CanvasGroup? group = node.gameObject.GetComponent<CanvasGroup>();
            if (group is null) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => isPointerDown = true;

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public bool TryGetClickPoint(out Vector2 screenPoint)
    {
        screenPoint = default;
        if (!isActiveAndEnabled || !IsInteractable()) return false;
        screenPoint = UiSpace.ScreenCenter(rectTransform);
        return true;
    }

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    // A widget that appears shows its state at once; only changes while it is shown fade.
    protected override void OnEnable()
    {
        if (targetGraphic is not null) targetGraphic.tint = StateColor();
    }

    protected override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        if (targetGraphic is not null) targetGraphic.tint = colors.normalColor;
    }

    protected override void LateUpdate()
    {
        if (targetGraphic is null) return;
        float step = colors.fadeDuration <= 0f ? 1f : Time.unscaledDeltaTime / colors.fadeDuration;
        targetGraphic.tint = MoveTowards(targetGraphic.tint, StateColor(), step);
    }

    private Color StateColor() =>
        !IsInteractable() ? colors.disabledColor
        : isPointerDown ? colors.pressedColor
        : isPointerInside ? colors.highlightedColor
        : colors.normalColor;

    private static Color MoveTowards(Color from, Color to, float step) => new(
        Mathf.MoveTowards(from.r, to.r, step), Mathf.MoveTowards(from.g, to.g, step),
        Mathf.MoveTowards(from.b, to.b, step), Mathf.MoveTowards(from.a, to.a, step));
}
