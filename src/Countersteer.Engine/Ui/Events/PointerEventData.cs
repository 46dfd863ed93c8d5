using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// One pointer (a finger, or the mouse as finger 0) as the UI sees it. Positions are screen pixels from the
/// top-left, y down, as everywhere in input.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => this.pointerId = pointerId;

    public int pointerId { get; }

    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    public Vector2 scrollDelta { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>The widget under the pointer that stopped it (the topmost pointer target).</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press and will be told when it ends.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that takes this pointer's drag.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public GameObject? pointerEnter { get; internal set; }

    /// <summary>Whether a release now would still count as a click.</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>The pointer's index among the frame's touches (for reading <see cref="Input.GetTouch"/>).</summary>
    public int touchIndex { get; internal set; }

    public bool used { get; private set; }

    public void Use() => used = true;

    internal void ResetUsed() => used = false;
}
