using System.Numerics;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Ui;

/// <summary>Short ways to place widgets: pinned to a point of the parent, or stretched over it with margins.</summary>
public static class RectTransformExtensions
{
    /// <summary>
    /// Pins the widget to a point of its parent given as fractions (0,0 lower-left, 1,1 upper-right); the same point
    /// of the widget sits there, moved by <paramref name="offset"/> (y up).
    /// </summary>
    public static RectTransform Pin(this RectTransform rect, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        rect.anchorMin = rect.anchorMax = anchor;
        rect.pivot = anchor;
        rect.sizeDelta = size;
        rect.anchoredPosition = offset;
        return rect;
    }

    /// <summary>Pins by the parent's top-left corner, <paramref name="x"/> right and <paramref name="y"/> down from it.</summary>
    public static RectTransform TopLeft(this RectTransform rect, float x, float y, float width, float height) =>
        rect.Pin(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));

    /// <summary>Covers the parent, keeping the given margins.</summary>
    public static RectTransform Fill(this RectTransform rect, float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        rect.Stretch();
        rect.offsetMin = new Vector2(left, bottom);
        rect.offsetMax = new Vector2(-right, -top);
        return rect;
    }

    /// <summary>The size a layout group should give the widget; null leaves an axis to the widget.</summary>
    public static RectTransform Prefer(this RectTransform rect, float? width = null, float? height = null, float? flexibleWidth = null)
    {
        LayoutElement element = rect.gameObject.GetComponent<LayoutElement>() ?? rect.gameObject.AddComponent<LayoutElement>();
        if (width is { } w) element.preferredWidth = w;
        if (height is { } h) element.preferredHeight = h;
        if (flexibleWidth is { } f) element.flexibleWidth = f;
        return rect;
    }
}
