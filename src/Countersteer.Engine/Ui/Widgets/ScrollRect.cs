/*
 * Moves the content by writing its anchoredPosition on drag events, on the wheel, through the
 * normalized setters, and in LateUpdate for glide and spring. OnBeginDrag must succeed first: it
 * sets the dragging flag and the start points that OnDrag measures from. While the flag is set,
 * LateUpdate leaves the position alone and samples the speed for the glide that follows.
 * ContentBounds measures the content in the view's space, and Offset turns that into the
 * correction that closes a gap at an edge. onValueChanged is raised from LateUpdate, by comparing
 * the position with the one it last saw.
 */
using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// A view onto content larger than itself, dragged horizontally and/or vertically, gliding on after a flick and
/// kept inside its edges. Positions are in the viewport's local space; <see cref="normalizedPosition"/> is 0 at
/// the left and bottom, 1 at the right and top. Runs on real time, so it also scrolls while the game is paused.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    public float scrollSensitivity = 40f;
    public UiEvent<Vector2> onValueChanged = new();

    private Vector2 velocityValue;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool hasPrevious;

    /// <summary>Speed of the content in viewport units per second.</summary>
    public Vector2 velocity
    {
        get => velocityValue;
        // One NaN or infinite component rejects the whole vector and keeps the old speed, as it
        // would otherwise spread into the content's position.
        set => velocityValue = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : velocityValue;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private RectTransform View => viewport ?? UiObjects.RectOf(gameObject);

    public void StopMovement() => velocityValue = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocityValue = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Measures from where the press began, so the distance covered before the drag was
        // recognised still counts. If that point cannot be mapped into the view, dragging is not
        // set and OnDrag does nothing.
        if (content is null || !UiSpace.ScreenToLocal(View, eventData.pressPosition, out pointerStart)) return;
        contentStart = content.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || !UiSpace.ScreenToLocal(View, eventData.position, out Vector2 pointer)) return;
        // Worked out from the drag's start points each time, not added up event by event, so
        // overshoot that was held back at an edge does not build up as drift.
        Vector2 position = contentStart + (pointer - pointerStart);
        Vector2 offset = Offset(position - content.anchoredPosition);
        position += offset;
        // By now position is pulled back to the edge. Elastic content is given a damped part of
        // its overshoot again; offset points into the view, hence the subtraction.
        if (movementType == ScrollMovement.Elastic)
        {
            Vector2 viewSize = View.rect.size;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        Vector2 wheel = eventData.scrollDelta;
        // A view that only scrolls sideways takes the vertical wheel instead: scrollDelta (0, -1)
        // becomes X = 1, which at sensitivity 40 moves the content 40 units left.
        if (!vertical && wheel.X == 0f) wheel.X = -wheel.Y;
        Vector2 position = content.anchoredPosition + new Vector2(-wheel.X, -wheel.Y) * scrollSensitivity;
        // Elastic content may pass the edge here, and LateUpdate springs it back.
        if (movementType == ScrollMovement.Clamped) position += Offset(position - content.anchoredPosition);
        SetContentPosition(position);
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocityValue = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        Vector2 position = content.anchoredPosition;
        if (!dragging && dt > 0f)
        {
            Vector2 offset = Offset(Vector2.Zero);
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Axis(velocityValue, axis), p = Axis(position, axis), o = Axis(offset, axis);
                // The spring aims at p + o, the nearest position without a gap, and takes over the
                // current speed through v, so a flick past the edge slows and returns without a
                // jump. Each axis chooses for itself: one can spring while the other glides.
                if (movementType == ScrollMovement.Elastic && o != 0f)
                {
                    p = Mathf.SmoothDamp(p, p + o, ref v, elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135 and 1/60 s the factor is about 0.967. Speeds below 1 unit per second
                    // are cut to zero, as decay alone would only creep towards it.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                SetAxis(ref velocityValue, axis, v);
                SetAxis(ref position, axis, p);
            }
            if (movementType == ScrollMovement.Clamped)
            {
                // The shift is relative to the current position because ContentBounds measures the
                // content where it stands now. An axis that hit an edge loses its speed, so it
                // does not keep pushing there.
                Vector2 clamp = Offset(position - content.anchoredPosition);
                position += clamp;
                if (clamp.X != 0f) velocityValue.X = 0f;
                if (clamp.Y != 0f) velocityValue.Y = 0f;
            }
            SetContentPosition(position);
        }
        Vector2 now = content.anchoredPosition;
        // Blends towards the speed of this frame, by a sixth at 1/60 s, so one uneven pointer step
        // does not decide the flick. The dt test also guards the division.
        if (dragging && inertia && hasPrevious && dt > 0f)
            velocityValue = Vector2.Lerp(velocityValue, (now - previousPosition) / dt, MathF.Min(1f, dt * 10f));
        // The first pass only records a position. Later ones report any move since the last pass,
        // whatever caused it, at most once per frame.
        if (hasPrevious && now != previousPosition) onValueChanged.Invoke(normalizedPosition);
        previousPosition = now;
        hasPrevious = true;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content is null) return;
        Vector2 current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current) content.anchoredPosition = position;
    }

    /// <summary>Content bounds in viewport space, grown to the view's size around the content's pivot when smaller.</summary>
    private (Vector2 min, Vector2 max) ContentBounds(Vector2 shift)
    {
        if (content is null) return default;
        Rect r = content.rect;
        Matrix4x4 toView = content.transform.localToWorldMatrix * View.transform.worldToLocalMatrix;
        Vector3 a = Vector3.Transform(new Vector3(r.min, 0f), toView), b = Vector3.Transform(new Vector3(r.max, 0f), toView);
        Vector2 min = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) + shift;
        Vector2 max = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) + shift;
        Vector2 viewSize = View.rect.size, size = max - min;
        // Example: a view 400 high and content 100 high leave an excess of 300. With pivot.y = 1
        // it all goes below the content, so a short list rests at the top; with 0.5 it is split
        // evenly.
        Vector2 excess = Vector2.Max(Vector2.Zero, viewSize - size);
        min -= excess * content.pivot;
        max += excess * (Vector2.One - content.pivot);
        return (min, max);
    }

    /// <summary>How far the content (moved by <paramref name="shift"/>) must move to sit inside the view.</summary>
    private Vector2 Offset(Vector2 shift)
    {
        if (movementType == ScrollMovement.Unrestricted || content is null) return Vector2.Zero;
        (Vector2 min, Vector2 max) = ContentBounds(shift);
        Rect view = View.rect;
        Vector2 offset = Vector2.Zero;
        if (horizontal)
        {
            // Bounds are at least as large as the view, so a gap opens on one side at a time. For
            // a view from 0 to 400 and content from -50 to 350, the right gap gives an offset of
            // +50.
            if (min.X > view.xMin) offset.X = view.xMin - min.X;
            else if (max.X < view.xMax) offset.X = view.xMax - max.X;
        }
        if (vertical)
        {
            if (min.Y > view.yMin) offset.Y = view.yMin - min.Y;
            else if (max.Y < view.yMax) offset.Y = view.yMax - max.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (content is null) return 0f;
        (Vector2 min, Vector2 max) = ContentBounds(Vector2.Zero);
        Rect view = View.rect;
        float room = Axis(max - min, axis) - Axis(view.size, axis);
        // Without room to scroll there is no fraction to compute, so the answer is 0 or 1.
        // Otherwise content 1000 high in a view of 400 has 600 of room, and 150 hidden below gives
        // 0.25. Overstretched content can give values outside 0..1.
        if (room <= 0f) return Axis(view.min, axis) > Axis(min, axis) ? 1f : 0f;
        return (Axis(view.min, axis) - Axis(min, axis)) / room;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null || !float.IsFinite(value)) return;
        (Vector2 min, Vector2 max) = ContentBounds(Vector2.Zero);
        Rect view = View.rect;
        float room = Axis(max - min, axis) - Axis(view.size, axis);
        // The inverse of GetNormalized: with 600 of room, 1 puts the content's lower edge 600
        // below the view's, which lines up the tops. The value is not clamped.
        float wantedMin = Axis(view.min, axis) - value * MathF.Max(0f, room);
        Vector2 position = content.anchoredPosition;
        SetAxis(ref position, axis, Axis(position, axis) + wantedMin - Axis(min, axis));
        content.anchoredPosition = position;
    }

    /// <summary>
    /// The shown overshoot grows ever more slowly and stays below the view's size: 100 units past
    /// the edge of a 400 unit view shows as about 48. The sign follows overStretch.
    /// </summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretch);

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
