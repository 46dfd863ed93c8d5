namespace Countersteer.Engine.Ui;

/// <summary>
/// Places its active children one after another in sibling order, inside <see cref="padding"/> with
/// <see cref="spacing"/> between them. With "control" on an axis it also sizes them from what they ask for; with
/// "force expand" they share the room left over.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public Padding padding = new();
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    public bool reverseArrangement;

    // Filled by the layout pass for the axis it is working on.
    internal readonly float[] measuredMin = new float[2];
    internal readonly float[] measuredPreferred = new float[2];
    internal readonly float[] measuredFlexible = new float[2];

    /// <summary>0 for a row, 1 for a column.</summary>
    internal abstract int MainAxis { get; }

    internal bool ControlsSize(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    internal bool ForcesExpand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    public float minWidth => measuredMin[0];
    public float preferredWidth => measuredPreferred[0];
    public float flexibleWidth => measuredFlexible[0];
    public float minHeight => measuredMin[1];
    public float preferredHeight => measuredPreferred[1];
    public float flexibleHeight => measuredFlexible[1];
}
