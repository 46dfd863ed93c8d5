namespace Countersteer.Engine.Ui;

/// <summary>
/// A widget that draws: its colour, and whether pointers stop on it (<see cref="raycastTarget"/>). A disabled
/// graphic neither draws nor takes pointers.
/// </summary>
public abstract class Graphic : Behaviour, Tweens.IHasColor
{
    [field: SerializeField] public Color color { get; set; } = Color.white;
    public bool raycastTarget = true;

    /// <summary>The tint a selectable lays over its target graphic (hover, press, disabled).</summary>
    internal Color tint = Color.white;

    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    /// <summary>The colour drawn: own colour, selectable tint and the opacity of enclosing groups.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        Color c = color * tint;
        return c with { a = c.a * groupAlpha };
    }

    /// <summary>Adds this widget's triangles or text to the frame.</summary>
    internal abstract void Emit(in UiDrawContext context);

    protected override void Awake() => _ = rectTransform;
}
