/*
 * Turns one finger's touch into a direction vector and draws the joystick that shows it.
 * OnPointerDown records the finger and its start point; from then on Update polls that finger,
 * moves the base, limits the stick and writes the result, until OnPointerUp ends the hold. The
 * base's centre is startPosition, the finger is rawInput, and input is a smoothed copy that trails
 * the finger. All three share one local space, and direction is measured from input, not from the
 * finger itself.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Animation;
using Countersteer.Engine.Tweens;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Character;

/// <summary>
/// A floating joystick: it appears where a finger goes down on its area, follows that finger (by its id, so other
/// fingers lifting do not move it over), and drags its base along when the finger leaves the base. Positions are in
/// the area's local UI space (y up), so <see cref="direction"/> has x to the right and y forward.
/// </summary>
public sealed class JoystickInputController : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    const float FadeSeconds = 0.1f;

    public CanvasGroup? group;
    public Image? knob;
    public Image? background;
    public RectTransform? joystickRectLimiter;

    public Vector2 startPosition;
    public Vector2 input;
    public Vector2 rawInput;
    public Vector2 direction;

    /// <summary>
    /// How far the finger may be from the base before the base follows. Full deflection is reached
    /// at half of this, 125 units with the default 250.
    /// </summary>
    public float radius = 250f;
    public float backgroundRadiusSizeRatio = 0.8f;
    public float knobSmoothing = 0.1f;
    public float freeMoveMovementSmoothing = 0.65f;
    public float freeMoveLimiterMovementSmoothing = 0.05f;
    public bool freeMove = true;
    public AnimationCurve velocityStrength = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public bool isHolding;

    /// <summary>The finger that pressed the joystick.</summary>
    public int fingerId = -1;

    protected override void Awake()
    {
        if (background is not null)
        {
            // The defaults give 2 * 250 * 0.8 = 400 units a side.
            float size = 2f * radius * backgroundRadiusSizeRatio;
            background.rectTransform.sizeDelta = new Vector2(size, size);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // All three start at one point, so there is no deflection until the finger moves.
        startPosition = input = rawInput = ToLocal(eventData.position);
        fingerId = eventData.pointerId;
        SetIsHolding(true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId == fingerId)
            SetIsHolding(false);
    }

    // Drags are followed through the finger's touch every frame instead.
    public void OnDrag(PointerEventData eventData) { }

    public void SetIsHolding(bool state)
    {
        isHolding = state;
        // Cleared here so that readers see the stop at once, without waiting for the next Update.
        if (!state)
            direction = Vector2.Zero;
        if (group is not null)
        {
            // An earlier fade still running would write the same alpha as the new one.
            Tween.KillAll(group);
            group.TweenAlpha(state ? 1f : 0f, FadeSeconds);
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // If the touch is no longer listed, rawInput keeps its last value and the hold goes on
        // until SetIsHolding ends it.
        if (isHolding && FingerPosition() is { } finger)
            rawInput = ToLocal(finger);
        input = Vector2.Lerp(input, rawInput, Mathf.Clamp01(dt * knobSmoothing));
        (Vector2 limitMin, Vector2 limitMax) = LimiterBounds();
        // The base must settle before the stick is measured, because the offset below is taken
        // from startPosition.
        if (freeMove)
            FollowFinger(dt, limitMin, limitMax);
        if (joystickRectLimiter is not null)
            startPosition = Vector2.Clamp(startPosition, limitMin, limitMax);

        float half = radius * 0.5f;
        Vector2 offset = input - startPosition;
        if (offset.Length() > half)
            input = startPosition + Vector2.Normalize(offset) * half;
        Vector2 o = (input - startPosition) / half;
        float length = o.Length();
        // The length runs from 0 to 1: an offset of 62.5 with the default radius gives 0.5, which
        // the curve turns into strength. The zero test avoids dividing by zero.
        direction = isHolding && length > 0f ? o / length * velocityStrength.Evaluate(length) : Vector2.Zero;

        Place(background, startPosition);
        Place(knob, rawInput);
    }

    void FollowFinger(float dt, Vector2 limitMin, Vector2 limitMax)
    {
        Vector2 toFinger = rawInput - startPosition;
        float distance = toFinger.Length();
        if (distance <= radius)
            return;
        // Just the excess over radius is closed: a finger 300 away with radius 250 puts the goal
        // 50 units on.
        Vector2 goal = startPosition + toFinger / distance * (distance - radius);
        bool hasLimiter = joystickRectLimiter is not null;
        startPosition = new Vector2(
            FollowAxis(startPosition.X, goal.X, hasLimiter && startPosition.X > limitMin.X && startPosition.X < limitMax.X, dt),
            FollowAxis(startPosition.Y, goal.Y, hasLimiter && startPosition.Y > limitMin.Y && startPosition.Y < limitMax.Y, dt));
    }

    float FollowAxis(float from, float to, bool insideLimiter, float dt)
    {
        // An axis at or past the limiter's edge, or with no limiter set, moves at the limiter
        // rate. Each axis is judged alone, so the base can slide along an edge.
        float rate = insideLimiter ? freeMoveMovementSmoothing : freeMoveLimiterMovementSmoothing;
        return Mathf.Lerp(from, to, Mathf.Clamp01(rate * dt));
    }

    (Vector2 Min, Vector2 Max) LimiterBounds()
    {
        // Callers check for a limiter before using the bounds, so these zeros do not pin the base
        // to the origin.
        if (joystickRectLimiter is null)
            return (Vector2.Zero, Vector2.Zero);
        var centre = new Vector2(joystickRectLimiter.transform.localPosition.X, joystickRectLimiter.transform.localPosition.Y);
        Vector2 half = new Vector2(joystickRectLimiter.rect.width, joystickRectLimiter.rect.height) * 0.5f;
        return (centre - half, centre + half);
    }

    Vector2? FingerPosition()
    {
        foreach (Touch touch in Input.touches)
            if (touch.fingerId == fingerId)
                return touch.position;
        return null;
    }

    Vector2 ToLocal(Vector2 screenPoint) =>
        GetComponent<RectTransform>() is { } area && UiSpace.ScreenToLocal(area, screenPoint, out Vector2 local) ? local : screenPoint;

    static void Place(Image? image, Vector2 point)
    {
        if (image is not null)
            image.transform.localPosition = new Vector3(point, image.transform.localPosition.Z);
    }
}
