/*
 * Build starts a recursive Walk at each active root canvas, and that one pass fills the draw list,
 * the hit targets and the draw order of the rectangles. Walk first settles a node's opacity,
 * blocking, clip and screen matrix, then emits its graphics, then its children, then its
 * decorators. TryToScreen answers the same matrix question for a single node outside the walk,
 * replaying the mirroring from the canvas down. It must therefore stay in step with what Walk
 * computes.
 */
using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// Walks the canvases back to front and turns their widgets into the frame's draw list and pointer targets,
/// applying group opacity, pointer blocking and mask clipping on the way down.
/// </summary>
internal sealed class UiTreeWalker(UiSystem system)
{
    /// <summary>
    /// One list lent to widget after widget through the context, so what one leaves in it can be
    /// seen by the next.
    /// </summary>
    private readonly List<UiVertex> scratch = new(64);
    private readonly List<UiHitTarget> hits = new();
    /// <summary>
    /// Nodes numbered by the last Build, kept so that the next one can put those it no longer
    /// reaches back to -1.
    /// </summary>
    private readonly List<RectTransform> drawn = new();
    private int order;

    /// <summary>
    /// In walk order, so of two overlapping targets the later one is drawn on top.
    /// </summary>
    public IReadOnlyList<UiHitTarget> HitTargets => hits;

    public void Build(IReadOnlyList<Canvas> canvases, UiDrawList list)
    {
        list.Clear();
        hits.Clear();
        foreach (RectTransform rect in drawn) rect.drawOrder = -1;
        drawn.Clear();
        order = 0;
        foreach (Canvas canvas in canvases)
        {
            // Nested canvases are not started here; the walk meets them as children of their root.
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            Walk(canvas.rectTransform, canvas, list, 1f, true, null, Matrix3x2.Identity, false);
        }
    }

    /// <summary>
    /// Opacity, blocking, clip and mirroring are passed by value, so a node's changes reach its
    /// subtree but not its siblings.
    /// </summary>
    private void Walk(RectTransform node, Canvas canvas, UiDrawList list, float alpha, bool blocks, Rect? clip,
        Matrix3x2 correction, bool mirrored)
    {
        GameObject gameObject = node.gameObject;
        if (!gameObject.activeInHierarchy) return;
        bool masks = false;
        // Groups and masks are read in a pass of their own, so they affect the node's graphics
        // whatever the component order.
        foreach (Component component in gameObject.components)
        {
            switch (component)
            {
                // Must precede the general case. Under a parent at 0.5, a group with alpha 0.5
                // yields 0.25, but one that ignores its parents yields 0.5.
                case CanvasGroup group when group.ignoreParentGroups:
                    alpha = group.alpha;
                    blocks = group.blocksRaycasts;
                    break;
                case CanvasGroup group:
                    alpha *= group.alpha;
                    blocks &= group.blocksRaycasts;
                    break;
                case RectMask { enabled: true }:
                    masks = true;
                    break;
            }
        }
        Matrix3x2 toScreen;
        if (canvas.renderMode == CanvasRenderMode.ScreenSpace)
        {
            (correction, mirrored) = UiMirror.Enter(node, correction, mirrored, node == canvas.rectTransform, system.layoutDirection);
            // Vectors multiply from the left, so the world transform applies first and the
            // mirroring second.
            toScreen = UiMirror.World2D(node) * correction;
        }
        else if (!TryToScreen(node, canvas, out toScreen)) return;
        node.drawOrder = order++;
        drawn.Add(node);
        Rect rect = node.rect;
        // A mask also clips its own node's graphics. A rotated mask clips to the upright box
        // around it, not to its slanted edges.
        if (masks) clip = Intersect(clip, ScreenBounds(rect, toScreen));
        var context = new UiDrawContext(list, toScreen, alpha, clip, system.TextMetrics, scratch, mirrored);
        bool invertible = Matrix3x2.Invert(toScreen, out Matrix3x2 toLocal);
        foreach (Component component in gameObject.components)
        {
            if (component is not Graphic { isActiveAndEnabled: true } graphic) continue;
            graphic.Emit(context);
            // A node flattened to no area is still emitted but takes no pointer, since a screen
            // point cannot be mapped back into it.
            if (graphic.raycastTarget && blocks && invertible) hits.Add(new UiHitTarget(graphic, toLocal, rect, clip));
        }
        foreach (Transform child in node.transform.children)
        {
            RectTransform? childRect = child.gameObject.GetComponent<RectTransform>();
            if (childRect is not null) Walk(childRect, canvas, list, alpha, blocks, clip, correction, mirrored);
        }
        // Runs after the children so that decorators land on top of them, still using this node's
        // own clip and opacity.
        foreach (Component component in gameObject.components)
            if (component is IUiDecorator decorator and Behaviour { isActiveAndEnabled: true }) decorator.EmitOver(context);
    }

    /// <summary>
    /// Local UI space to screen pixels, mirrored where the screen reads right to left; a world canvas goes through the
    /// camera and is skipped behind it.
    /// </summary>
    internal bool TryToScreen(RectTransform node, Canvas canvas, out Matrix3x2 toScreen)
    {
        if (canvas.renderMode == CanvasRenderMode.ScreenSpace)
        {
            toScreen = UiMirror.World2D(node) * MirrorCorrection(node, canvas);
            return true;
        }
        Matrix4x4 m = node.transform.localToWorldMatrix;
        toScreen = default;
        if (system.WorldToScreen is not { } project) return false;
        // Projects the local origin and one unit along each axis; the differences become the
        // matrix rows. An origin at (100, 200) with the x unit at (102, 200) gives a first row of
        // (2, 0). The result is affine, so perspective within the widget is only approximated.
        Vector3? origin = project(Vector3.Transform(Vector3.Zero, m));
        Vector3? alongX = project(Vector3.Transform(Vector3.UnitX, m));
        Vector3? alongY = project(Vector3.Transform(Vector3.UnitY, m));
        if (origin is not { } o || alongX is not { } x || alongY is not { } y) return false;
        toScreen = new Matrix3x2(x.X - o.X, x.Y - o.Y, y.X - o.X, y.Y - o.Y, o.X, o.Y);
        return true;
    }

    /// <summary>The mirroring the walk down from the canvas would have reached the node with.</summary>
    private Matrix3x2 MirrorCorrection(RectTransform node, Canvas canvas)
    {
        if (system.layoutDirection == LayoutDirection.LeftToRight) return Matrix3x2.Identity;
        // Collected from the node upwards but replayed from the canvas down, because each Enter
        // step needs its parent's result.
        var path = new List<RectTransform>();
        for (Transform? at = node.transform; at is not null; at = at.parent)
        {
            if (at.gameObject.GetComponent<RectTransform>() is { } rect) path.Add(rect);
            if (at == canvas.transform) break;
        }
        Matrix3x2 correction = Matrix3x2.Identity;
        bool mirrored = false;
        for (int i = path.Count - 1; i >= 0; i--)
            (correction, mirrored) = UiMirror.Enter(path[i], correction, mirrored, path[i] == canvas.rectTransform, system.layoutDirection);
        return correction;
    }

    /// <summary>
    /// Takes all four corners, since under rotation any of them may be the extreme one.
    /// </summary>
    internal static Rect ScreenBounds(Rect rect, in Matrix3x2 toScreen)
    {
        Vector2 a = Vector2.Transform(rect.min, toScreen), b = Vector2.Transform(rect.max, toScreen);
        Vector2 c = Vector2.Transform(new Vector2(rect.xMin, rect.yMax), toScreen);
        Vector2 d = Vector2.Transform(new Vector2(rect.xMax, rect.yMin), toScreen);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    private static Rect Intersect(Rect? outer, Rect inner)
    {
        if (outer is not { } o) return inner;
        float xMin = MathF.Max(o.xMin, inner.xMin), yMin = MathF.Max(o.yMin, inner.yMin);
        float xMax = MathF.Min(o.xMax, inner.xMax), yMax = MathF.Min(o.yMax, inner.yMax);
        // Rectangles that do not meet give an empty clip instead of a negative size: 0 to 10
        // against 20 to 30 becomes 20 to 20.
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }
}
