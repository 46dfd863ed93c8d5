using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. Local UI space has y up. The position of the
/// pivot lives in the transform's local position, so moving the transform moves the widget; rotation and scale
/// are the transform's own. Anchors are fractions of the parent's rectangle; <see cref="sizeDelta"/> is what the
/// size adds to the distance between the anchors.
/// </summary>
public sealed class RectTransform : Component, Tweens.IHasAnchoredPosition
{
    [SerializeField] private Vector2 anchorMinValue = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    [SerializeField] private Vector2 pivotValue = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchoredPositionValue;
    [SerializeField] private Vector2 sizeDeltaValue = new(100f, 100f);
    // What this component last wrote into the transform; anything else there was put by someone else.
    [SerializeField] private Vector2 writtenLocalPosition;
    private Rect cachedRect = new(-50f, -50f, 100f, 100f);

    /// <summary>Place in the last frame's drawing, back to front; -1 when it was not drawn.</summary>
    internal int drawOrder = -1;

    /// <summary>Set by a screen canvas on its own root: the canvas places it, not the parent.</summary>
    internal bool placedByCanvas;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { if (anchorMinValue != value) { SyncFromTransform(); anchorMinValue = value; Refresh(); } }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { if (anchorMaxValue != value) { SyncFromTransform(); anchorMaxValue = value; Refresh(); } }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set { if (pivotValue != value) { SyncFromTransform(); pivotValue = value; Refresh(); } }
    }

    public Vector2 anchoredPosition
    {
        get { SyncFromTransform(); return anchoredPositionValue; }
        set { anchoredPositionValue = value; Refresh(); }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { if (sizeDeltaValue != value) { SyncFromTransform(); sizeDeltaValue = value; Refresh(); } }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaValue * pivotValue;
        set
        {
            Vector2 change = value - offsetMin;
            SyncFromTransform();
            sizeDeltaValue -= change;
            anchoredPositionValue += change * (Vector2.One - pivotValue);
            Refresh();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            Vector2 change = value - offsetMax;
            SyncFromTransform();
            sizeDeltaValue += change;
            anchoredPositionValue += change * pivotValue;
            Refresh();
        }
    }

    /// <summary>The rectangle in local space, the pivot at the origin.</summary>
    public Rect rect => cachedRect;

    public RectTransform? parentRect => placedByCanvas ? null : transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Anchors on both corners of the parent and no margin: the widget covers its parent.</summary>
    public void Stretch()
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        sizeDeltaValue = Vector2.Zero;
        anchoredPositionValue = Vector2.Zero;
        Refresh();
    }

    /// <summary>Changes the size on one axis without touching the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int a = (int)axis;
        Vector2 parentSize = ParentRectValue().size;
        Vector2 delta = sizeDeltaValue;
        float span = a == 0 ? parentSize.X * (anchorMaxValue.X - anchorMinValue.X) : parentSize.Y * (anchorMaxValue.Y - anchorMinValue.Y);
        if (a == 0) delta.X = size - span; else delta.Y = size - span;
        sizeDelta = delta;
    }

    /// <summary>
    /// Pins one axis to the parent's left (horizontal) or top (vertical) edge: the widget starts
    /// <paramref name="inset"/> in from that edge and is <paramref name="size"/> long. Layout groups place children so.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(RectAxis axis, float inset, float size)
    {
        SyncFromTransform();
        if (axis == RectAxis.Horizontal)
        {
            anchorMinValue.X = anchorMaxValue.X = 0f;
            sizeDeltaValue.X = size;
            anchoredPositionValue.X = inset + size * pivotValue.X;
        }
        else
        {
            anchorMinValue.Y = anchorMaxValue.Y = 1f;
            sizeDeltaValue.Y = size;
            anchoredPositionValue.Y = -inset - size * (1f - pivotValue.Y);
        }
        Refresh();
    }

    /// <summary>Corners in world space (screen pixels, y down, for a screen canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = cachedRect;
        Matrix4x4 m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    /// <summary>Recomputes this rectangle from its parent and, when it changed, those of its children.</summary>
    internal void Refresh()
    {
        if (!Recompute()) return;
        foreach (Transform child in transform.children)
            child.gameObject.GetComponent<RectTransform>()?.Refresh();
    }

    /// <summary>Recomputes this rectangle and writes the pivot's place into the transform; true when the rectangle changed.</summary>
    internal bool Recompute()
    {
        Rect parent = ParentRectValue();
        Vector2 size = parent.size * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
        var next = new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        bool changed = next != cachedRect;
        cachedRect = next;
        if (placedByCanvas) return changed;
        Vector2 anchorReference = parent.min + parent.size * Vector2.Lerp(anchorMinValue, anchorMaxValue, pivotValue);
        Vector2 local = anchorReference + anchoredPositionValue;
        Vector3 current = transform.localPosition;
        if (current.X != local.X || current.Y != local.Y) transform.localPosition = new Vector3(local, current.Z);
        writtenLocalPosition = local;
        return changed;
    }

    /// <summary>Takes over a position someone wrote straight into the transform (a move, a re-parenting).</summary>
    internal void SyncFromTransform()
    {
        if (placedByCanvas) return;
        Vector3 current = transform.localPosition;
        if (current.X == writtenLocalPosition.X && current.Y == writtenLocalPosition.Y) return;
        Rect parent = ParentRectValue();
        Vector2 anchorReference = parent.min + parent.size * Vector2.Lerp(anchorMinValue, anchorMaxValue, pivotValue);
        anchoredPositionValue = new Vector2(current.X, current.Y) - anchorReference;
        writtenLocalPosition = new Vector2(current.X, current.Y);
    }

    /// <summary>Sets the rectangle directly; screen canvases size their root this way.</summary>
    internal void SetCanvasSize(Vector2 size)
    {
        placedByCanvas = true;
        anchorMinValue = anchorMaxValue = Vector2.Zero;
        pivotValue = new Vector2(0.5f, 0.5f);
        anchoredPositionValue = Vector2.Zero;
        sizeDeltaValue = size;
        Refresh();
    }

    private Rect ParentRectValue() => parentRect?.cachedRect ?? default;
}
