using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// The mirroring of right-to-left screens. A screen canvas that reads right to left is drawn through a flip about its
/// centre, so anchors, offsets and layout groups all land mirrored while the widgets' own code keeps thinking left to
/// right; pointers go back through the same flip, so sliders and drags stay true to what is drawn. Texts and pictures
/// are turned the right way round inside their own rectangles, and a <see cref="KeepLeftToRight"/> widget or a text
/// field flips its inside back.
/// </summary>
internal static class UiMirror
{
    /// <summary>The correction from world space to screen, and whether it mirrors, for the node given its parent's.</summary>
    public static (Matrix3x2 correction, bool mirrored) Enter(RectTransform node, Matrix3x2 correction, bool mirrored, bool isRoot,
        LayoutDirection direction)
    {
        // Left to right costs nothing: no component is looked at.
        if (isRoot ? direction == LayoutDirection.LeftToRight : !mirrored) return (correction, mirrored);
        // A text field lays out and hit-tests its own caret; what is typed keeps its own direction.
        bool keeps = node.gameObject.GetComponent<KeepLeftToRight>() is { enabled: true } || node.gameObject.GetComponent<InputField>() is not null;
        // A root flips unless it keeps left to right; below it, only what keeps left to right flips back.
        if (isRoot == keeps) return (correction, mirrored);
        return (AboutCentre(node) * correction, !mirrored);
    }

    /// <summary>World space mirrored about the vertical centre line of the node's rectangle.</summary>
    private static Matrix3x2 AboutCentre(RectTransform node)
    {
        Matrix3x2 world = World2D(node);
        if (!Matrix3x2.Invert(world, out Matrix3x2 toLocal)) return Matrix3x2.Identity;
        return toLocal * Flip(node.rect.center.X) * world;
    }

    /// <summary>Local x mirrored about <paramref name="centreX"/>.</summary>
    public static Matrix3x2 Flip(float centreX) => new(-1f, 0f, 0f, 1f, 2f * centreX, 0f);

    public static Matrix3x2 World2D(RectTransform node)
    {
        Matrix4x4 m = node.transform.localToWorldMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    /// <summary>Left and right alignments swapped, the vertical part kept.</summary>
    public static TextAnchor Mirrored(TextAnchor anchor)
    {
        int side = (int)anchor % 3, band = (int)anchor / 3;
        return (TextAnchor)(band * 3 + 2 - side);
    }
}
