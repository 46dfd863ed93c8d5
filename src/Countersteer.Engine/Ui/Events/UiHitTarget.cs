using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>A graphic pointers can stop on, as drawn last frame: its screen-to-local mapping, rectangle and clipping.</summary>
internal readonly record struct UiHitTarget(Graphic graphic, Matrix3x2 screenToLocal, Rect rect, Rect? clip)
{
    public bool Contains(Vector2 screenPoint)
    {
        if (clip is { } c && !c.Contains(screenPoint)) return false;
        Vector2 local = Vector2.Transform(screenPoint, screenToLocal);
        return local.X >= rect.xMin && local.X <= rect.xMax && local.Y >= rect.yMin && local.Y <= rect.yMax;
    }
}
