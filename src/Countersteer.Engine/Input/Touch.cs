using System.Numerics;

namespace Countersteer.Engine;

/// <summary>One finger on the screen this frame; the mouse's left button is finger 0.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
