/*
 * Turns a pointer position into a value and shows that value by moving the anchors of the fill and
 * the handle. A press or drag goes through MoveTo to normalizedValue and on to Set, where changes
 * to the value are limited, stored and announced. ShowValue goes the other way, from the stored
 * value to the anchors, and also runs each LateUpdate because public fields such as direction can
 * change without a setter. OnPointerDown must come before OnDrag, as it sets the grabOffset that
 * MoveTo subtracts.
 */
using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the track.
/// The fill stretches to the value and the handle sits on it. <see cref="onPress"/> and <see cref="onRelease"/>
/// report the start and end of a touch on the slider.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public bool wholeNumbers;
    public UiEvent<float> onValueChanged = new();
    public UiEvent<Slider> onPress = new();
    public UiEvent<Slider> onRelease = new();
    [SerializeField] private float minValueField;
    [SerializeField] private float maxValueField = 1f;
    [SerializeField] private float valueField;
    private Vector2 grabOffset;

    public float minValue
    {
        get => minValueField;
        // Runs the current value through Set again, so a new limit can move it and raise
        // onValueChanged. Raising the minimum from 0 to 5 while the maximum is 1 moves a value of
        // 0 to 1.
        set { if (float.IsFinite(value)) { minValueField = value; Set(valueField, true); } }
    }

    public float maxValue
    {
        get => maxValueField;
        set { if (float.IsFinite(value)) { maxValueField = value; Set(valueField, true); } }
    }

    public float value
    {
        get => valueField;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal limits leave no span to divide by, so the slider shows as empty.
        get => Mathf.Approximately(minValueField, maxValueField) ? 0f : Mathf.InverseLerp(minValueField, maxValueField, valueField);
        set => this.value = Mathf.Lerp(minValueField, maxValueField, value);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        grabOffset = Vector2.Zero;
        // A press on the handle keeps the value and remembers how far from its centre it was
        // grabbed, so the handle does not jump when the drag starts. A press elsewhere moves the
        // value there at once, before onPress is raised.
        if (handleRect is not null && UiSpace.ContainsScreenPoint(handleRect, eventData.position)
            && UiSpace.ScreenToLocal(handleRect, eventData.position, out Vector2 inHandle))
            grabOffset = inHandle - handleRect.rect.center;
        else
            MoveTo(eventData.position);
        onPress.Invoke(this);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (IsInteractable()) onRelease.Invoke(this);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) MoveTo(eventData.position);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        ShowValue();
    }

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>The rectangle the value runs along: the handle's or fill's parent, else the slider itself.</summary>
    private RectTransform Track => handleRect?.parentRect ?? fillRect?.parentRect ?? rectTransform;

    private void MoveTo(Vector2 screenPoint)
    {
        // Anchors are fractions of the parent, so the pointer is measured in that same rectangle.
        RectTransform track = Track;
        if (!UiSpace.ScreenToLocal(track, screenPoint, out Vector2 local)) return;
        local -= grabOffset;
        Rect r = track.rect;
        // At 150 on a track from 0 to 200, t is 0.75; limits of 0 and 10 give 7.5, or 2.5 when
        // reversed.
        float t = Horizontal ? Mathf.InverseLerp(r.xMin, r.xMax, local.X) : Mathf.InverseLerp(r.yMin, r.yMax, local.Y);
        normalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float input, bool notify)
    {
        if (!float.IsFinite(input)) return;
        // Sorted because the limits may be crossed, and Math.Clamp throws when its minimum exceeds
        // its maximum.
        float low = MathF.Min(minValueField, maxValueField), high = MathF.Max(minValueField, maxValueField);
        float next = Math.Clamp(input, low, high);
        // Halves round to the even number: 2.5 becomes 2 and 7.5 becomes 8.
        if (wholeNumbers) next = MathF.Round(next);
        if (next == valueField) return;
        valueField = next;
        ShowValue();
        if (notify) onValueChanged.Invoke(next);
    }

    private void ShowValue()
    {
        float n = normalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (fillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At n = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1f - n); else SetAxis(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Equal anchors pin the handle to one point along the track, while across it they
            // still span the parent.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
