/*
 * Route takes one frame of input and drives each finger's record through Press, Move and Release,
 * then lets Hover handle the mouse's enter, exit and wheel events. The records in pointers carry
 * the press, drag and click state from frame to frame and are dropped on release. Handlers are
 * found by HandlerObject, which climbs the tree, and called by Execute, which contains their
 * exceptions. Once a press has chosen its objects, later events go to exactly those, wherever the
 * pointer is by then.
 */
using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// Turns the frame's touches (the mouse is touch 0) into pointer events on the topmost widget under each one.
/// A press goes to the nearest object up the tree that handles it; a drag starts once the pointer has moved
/// <see cref="UiSystem.dragThreshold"/> pixels, and when another object takes the drag, the press ends without
/// a click. Every finger is followed on its own.
/// </summary>
internal sealed class PointerRouter(UiSystem system)
{
    private readonly Dictionary<int, PointerEventData> pointers = new();
    /// <summary>
    /// The chain under the mouse last frame, compared with the current one to find what was entered
    /// and left.
    /// </summary>
    private readonly List<GameObject> hovered = new();
    /// <summary>
    /// Hovering has its own record, so it never disturbs the press state of finger 0.
    /// </summary>
    private readonly PointerEventData mouse = new(-1);

    public void Route(InputState input)
    {
        IReadOnlyList<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            bool known = pointers.TryGetValue(touch.fingerId, out PointerEventData? data);
            if (!known)
            {
                data = new PointerEventData(touch.fingerId);
                pointers[touch.fingerId] = data;
            }
            // Refreshed before any event goes out, since a finger's place in the touch list can
            // shift when another lifts.
            data!.touchIndex = i;
            // A touch that began and ended between two frames still presses and releases.
            if (!known) Press(data, touch.position);
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                // The last stretch of movement is delivered before the release, so it can still
                // start or feed a drag.
                Move(data, touch.position);
                Release(data, touch.position, touch.phase == TouchPhase.Canceled);
                pointers.Remove(touch.fingerId);
            }
            else if (known)
            {
                Move(data, touch.position);
            }
        }
        // Fingers that vanished without an end phase are released as cancelled, so pressed widgets
        // still hear the up but get no click. The keys are copied because the loop removes
        // entries.
        foreach (int finger in pointers.Keys.ToArray())
        {
            if (touches.Any(t => t.fingerId == finger)) continue;
            PointerEventData lost = pointers[finger];
            Release(lost, lost.position, canceled: true);
            pointers.Remove(finger);
        }
        Hover(input.MousePosition, input.ScrollDelta);
    }

    private void Press(PointerEventData data, Vector2 position)
    {
        data.position = position;
        data.pressPosition = position;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.eligibleForClick = true;
        data.ResetUsed();
        GameObject? hit = system.RaycastTop(position);
        data.pointerCurrentRaycast = hit;
        // Selection is settled before the down handlers run. Pressing where nothing selectable
        // lies at or above the hit passes null.
        system.SetSelected(UiObjects.Nearest<IUiSelectable>(hit) is Component selectable ? selectable.gameObject : null);

        GameObject? press = Execute<IPointerDownHandler>(hit, h => h.OnPointerDown(data));
        // When no down handler ran, the nearest click handler takes the press, so a widget that
        // only handles clicks still works.
        data.pointerPress = press ?? HandlerObject<IPointerClickHandler>(hit);
        // Looked up separately from the press, so a button inside a scroll view can hold the press
        // while the view holds the drag.
        data.pointerDrag = HandlerObject<IDragHandler>(hit);
        if (data.pointerDrag is not null)
            Execute<IInitializePotentialDragHandler>(data.pointerDrag, h => h.OnInitializePotentialDrag(data), exact: true);
    }

    private void Move(PointerEventData data, Vector2 position)
    {
        data.delta = position - data.position;
        data.position = position;
        data.pointerCurrentRaycast = system.RaycastTop(position);
        // Distance is measured from the press position, not per frame: with a threshold of 10, two
        // moves of 6 in one direction start the drag on the second.
        if (data.pointerDrag is { } drag && !data.dragging
            && Vector2.Distance(position, data.pressPosition) >= system.dragThreshold)
        {
            data.dragging = true;
            Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(data), exact: true);
            // Losing the press to another object sends an early up and rules out the click. An
            // object that owns both press and drag keeps its press, and can still be clicked after
            // dragging.
            if (data.pointerPress is { } press && press != drag)
            {
                Execute<IPointerUpHandler>(press, h => h.OnPointerUp(data), exact: true);
                data.eligibleForClick = false;
                data.pointerPress = null;
            }
        }
        // The frame that begins a drag also sends its first drag event, carrying only that frame's
        // delta and not the whole way from the press.
        if (data.dragging && data.delta != Vector2.Zero && data.pointerDrag is { } dragged)
            Execute<IDragHandler>(dragged, h => h.OnDrag(data), exact: true);
    }

    /// <summary>
    /// Handlers hear up, then click, then end of drag, and the record is cleared only afterwards so
    /// that they can still read it.
    /// </summary>
    private void Release(PointerEventData data, Vector2 position, bool canceled)
    {
        data.position = position;
        GameObject? press = data.pointerPress;
        if (press is not null) Execute<IPointerUpHandler>(press, h => h.OnPointerUp(data), exact: true);
        // The release point must resolve to the same object that took the press. If a child took
        // the down event but only its parent handles clicks, the two differ and no click is sent.
        GameObject? clickTarget = HandlerObject<IPointerClickHandler>(system.RaycastTop(position));
        if (!canceled && press is not null && data.eligibleForClick && clickTarget == press)
            Execute<IPointerClickHandler>(press, h => h.OnPointerClick(data), exact: true);
        if (data.dragging && data.pointerDrag is { } drag) Execute<IEndDragHandler>(drag, h => h.OnEndDrag(data), exact: true);
        data.pointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }

    /// <summary>Enter and exit for the mouse, along the chain of objects under it; the wheel goes to what is under it.</summary>
    private void Hover(Vector2 position, Vector2 scroll)
    {
        GameObject? hit = system.RaycastTop(position);
        mouse.position = position;
        mouse.pointerCurrentRaycast = hit;
        var chain = new List<GameObject>();
        // Includes all ancestors, so moving between two children of a panel exits one and enters
        // the other without the panel noticing.
        for (Transform? node = hit?.transform; node is not null; node = node.parent) chain.Add(node.gameObject);
        // Exits go out before enters. Objects destroyed since last frame are passed over.
        foreach (GameObject left in hovered)
            if (!chain.Contains(left) && EngineObject.Alive(left))
                Execute<IPointerExitHandler>(left, h => h.OnPointerExit(mouse), exact: true);
        foreach (GameObject entered in chain)
            if (!hovered.Contains(entered)) Execute<IPointerEnterHandler>(entered, h => h.OnPointerEnter(mouse), exact: true);
        hovered.Clear();
        hovered.AddRange(chain);
        mouse.pointerEnter = hit;
        if (scroll != Vector2.Zero && hit is not null)
        {
            mouse.scrollDelta = scroll;
            // Not exact, so the wheel climbs from the hit widget to the nearest scroll handler
            // above it.
            Execute<IScrollHandler>(hit, h => h.OnScroll(mouse));
        }
    }

    private static GameObject? HandlerObject<T>(GameObject? start) where T : class =>
        UiObjects.Nearest<T>(start) is Component component ? component.gameObject : null;

    /// <summary>
    /// Calls the handlers of the nearest object at or above <paramref name="start"/> that has any (only on
    /// <paramref name="start"/> itself when <paramref name="exact"/>); returns that object.
    /// </summary>
    private static GameObject? Execute<T>(GameObject? start, Action<T> call, bool exact = false) where T : class
    {
        GameObject? target = exact ? start : HandlerObject<T>(start);
        // Objects remembered from earlier frames may have been destroyed or deactivated since, so
        // this is checked at every call.
        if (target is null || !EngineObject.Alive(target) || !target.activeInHierarchy) return null;
        bool any = false;
        foreach (T handler in target.GetComponents<T>())
        {
            if (handler is Behaviour { isActiveAndEnabled: false }) continue;
            // Set before the call, so a handler that throws still counts as having taken the
            // event, and the object's remaining handlers still run.
            any = true;
            try
            {
                call(handler);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{typeof(T).Name} on {target.name}");
            }
        }
        // Null tells Press that nobody handled the event.
        return any ? target : null;
    }
}
