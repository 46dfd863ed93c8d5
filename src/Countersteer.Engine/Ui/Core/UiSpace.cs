/*
 * Converts points both ways between screen pixels and a widget's local space through one affine
 * matrix, looked up afresh on every call. TryMatrix asks the widget's UiSystem for that matrix and
 * falls back to the plain world transform when there is none. ContainsScreenPoint builds on
 * ScreenToLocal, so a widget without an invertible matrix contains no point.
 */
using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>Conversions between screen pixels (top-left, y down, as pointers report them) and a widget's local space.</summary>
public static class UiSpace
{
    /// <summary>
    /// Fails with localPoint at zero when there is no matrix or it cannot be inverted, as for a
    /// widget scaled to zero on one axis.
    /// </summary>
    public static bool ScreenToLocal(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (!TryMatrix(rect, out Matrix3x2 toScreen) || !Matrix3x2.Invert(toScreen, out Matrix3x2 toLocal)) return false;
        localPoint = Vector2.Transform(screenPoint, toLocal);
        return true;
    }

    /// <summary>
    /// Without a matrix the local point comes back unchanged, so callers cannot tell that case
    /// apart.
    /// </summary>
    public static Vector2 LocalToScreen(RectTransform rect, Vector2 localPoint) =>
        TryMatrix(rect, out Matrix3x2 toScreen) ? Vector2.Transform(localPoint, toScreen) : localPoint;

    public static bool ContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        if (!ScreenToLocal(rect, screenPoint, out Vector2 local)) return false;
        Rect r = rect.rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    /// <summary>The screen-aligned box around the widget, in pixels.</summary>
    public static Rect ScreenBounds(RectTransform rect) =>
        TryMatrix(rect, out Matrix3x2 toScreen) ? UiTreeWalker.ScreenBounds(rect.rect, toScreen) : default;

    /// <summary>The centre of the widget on screen.</summary>
    public static Vector2 ScreenCenter(RectTransform rect) => LocalToScreen(rect, rect.rect.center);

    private static bool TryMatrix(RectTransform rect, out Matrix3x2 toScreen)
    {
        toScreen = default;
        UiSystem? system = UiSystem.Of(rect.gameObject);
        if (system is not null) return system.TryGetScreenMatrix(rect, out toScreen);
        Matrix4x4 m = rect.transform.localToWorldMatrix;
        toScreen = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        return true;
    }
}
