/*
 * Lays out a RectTransform tree in two walks for the horizontal axis and then two for the
 * vertical. Measure climbs from the leaves and stores the totals of enabled groups in their
 * measured arrays; Apply then descends, resizing fitted nodes and having Arrange place the
 * children of groups. Those arrays link the two walks: OwnSizes reads them back through
 * ILayoutElement, so Apply depends on Measure having run for the same axis. A child without a
 * RectTransform is passed over together with everything below it.
 */
namespace Countersteer.Engine.Ui;

/// <summary>
/// Sizes and places what layout groups and size fitters control. Widths first, then heights, because a text's
/// height depends on its width. On each axis the sizes children ask for are measured bottom-up, then groups and
/// fitters apply them top-down.
/// </summary>
internal static class LayoutPass
{
    private readonly record struct Sizes(float min, float preferred, float flexible);

    public static void Run(RectTransform root)
    {
        // Leaves a tree without an active, enabled group or fitter untouched and spares it the
        // four walks.
        if (!HasControllers(root)) return;
        for (int axis = 0; axis < 2; axis++)
        {
            Measure(root, axis);
            Apply(root, axis);
        }
    }

    private static bool HasControllers(RectTransform node)
    {
        GameObject gameObject = node.gameObject;
        if (!gameObject.activeInHierarchy) return false;
        if (gameObject.GetComponent<LayoutGroup>() is { enabled: true } || gameObject.GetComponent<ContentSizeFitter>() is { enabled: true })
            return true;
        foreach (Transform child in node.transform.children)
            if (child.gameObject.GetComponent<RectTransform>() is { } rect && HasControllers(rect)) return true;
        return false;
    }

    /// <summary>Measures every group below and at the node (children first) and returns the node's own sizes.</summary>
    private static Sizes Measure(RectTransform node, int axis)
    {
        GameObject gameObject = node.gameObject;
        LayoutGroup? group = gameObject.GetComponent<LayoutGroup>();
        var childSizes = new List<Sizes>();
        foreach (Transform child in node.transform.children)
        {
            RectTransform? rect = child.gameObject.GetComponent<RectTransform>();
            if (rect is null) continue;
            // Recursion comes before the filter, so a child that takes no part in this group still
            // has the groups inside it measured for their own Apply.
            Sizes sizes = Measure(rect, axis);
            if (group is { enabled: true } && TakesPart(rect)) childSizes.Add(ChildSizes(group, rect, sizes, axis));
        }
        if (group is { enabled: true })
        {
            float pad = group.padding.Total(axis);
            float min = 0f, preferred = 0f, flexible = 0f;
            if (axis == group.MainAxis)
            {
                foreach (Sizes s in childSizes) { min += s.min; preferred += s.preferred; flexible += s.flexible; }
                // Gaps lie between children: three with spacing 10 add 20. The floor at 0 stops an
                // empty group from counting minus one gap.
                float gaps = group.spacing * Math.Max(0, childSizes.Count - 1);
                min += gaps; preferred += gaps;
            }
            else
            {
                foreach (Sizes s in childSizes)
                {
                    min = MathF.Max(min, s.min);
                    preferred = MathF.Max(preferred, s.preferred);
                    flexible = MathF.Max(flexible, s.flexible);
                }
            }
            // Must be written before the OwnSizes call below, which reads these values as the
            // group's own wish. Flexible gets no padding because it is a share of spare room, not
            // a length.
            group.measuredMin[axis] = min + pad;
            group.measuredPreferred[axis] = preferred + pad;
            group.measuredFlexible[axis] = flexible;
        }
        return OwnSizes(gameObject, axis);
    }

    /// <summary>What a node asks for: the largest wish of its layout elements, with a LayoutElement's values winning.</summary>
    private static Sizes OwnSizes(GameObject gameObject, int axis)
    {
        float min = 0f, preferred = 0f, flexible = 0f;
        LayoutElement? overrides = null;
        foreach (ILayoutElement element in gameObject.GetComponents<ILayoutElement>())
        {
            if (element is Behaviour { isActiveAndEnabled: false }) continue;
            if (element is LayoutElement layoutElement) { overrides = layoutElement; continue; }
            // Starting from 0, the maximum drops negative "no opinion" values.
            min = MathF.Max(min, axis == 0 ? element.minWidth : element.minHeight);
            preferred = MathF.Max(preferred, axis == 0 ? element.preferredWidth : element.preferredHeight);
            flexible = MathF.Max(flexible, axis == 0 ? element.flexibleWidth : element.flexibleHeight);
        }
        if (overrides is not null)
        {
            float oMin = axis == 0 ? overrides.minWidth : overrides.minHeight;
            float oPreferred = axis == 0 ? overrides.preferredWidth : overrides.preferredHeight;
            float oFlexible = axis == 0 ? overrides.flexibleWidth : overrides.flexibleHeight;
            if (oMin >= 0f) min = oMin;
            if (oPreferred >= 0f) preferred = oPreferred;
            if (oFlexible >= 0f) flexible = oFlexible;
        }
        // Raises preferred to at least min: an overriding min of 100 with a preferred of 80 gives
        // 100 for both. Shrinking in Arrange relies on this order.
        return new Sizes(min, MathF.Max(min, preferred), flexible);
    }

    /// <summary>
    /// An uncontrolled child reports its current size as both min and preferred, so Arrange leaves
    /// that size alone. Forced expansion lifts flexible to at least 1 but keeps a larger share the
    /// child asked for.
    /// </summary>
    private static Sizes ChildSizes(LayoutGroup group, RectTransform child, Sizes asked, int axis)
    {
        Sizes sizes = group.ControlsSize(axis) ? asked : new Sizes(Current(child, axis), Current(child, axis), 0f);
        return group.ForcesExpand(axis) ? sizes with { flexible = MathF.Max(sizes.flexible, 1f) } : sizes;
    }

    private static float Current(RectTransform rect, int axis) => axis == 0 ? rect.rect.width : rect.rect.height;

    /// <summary>
    /// A child without a LayoutElement takes part, because the negated pattern also accepts null.
    /// </summary>
    private static bool TakesPart(RectTransform rect) =>
        rect.gameObject.activeSelf && rect.gameObject.GetComponent<LayoutElement>() is not { enabled: true, ignoreLayout: true };

    private static void Apply(RectTransform node, int axis)
    {
        GameObject gameObject = node.gameObject;
        if (!gameObject.activeInHierarchy) return;
        // The fitter goes first because Arrange divides up the node's current rectangle. Children
        // are visited last because Arrange may change the rectangles they divide up in turn.
        if (gameObject.GetComponent<ContentSizeFitter>() is { enabled: true } fitter && fitter.FitOn(axis) != FitMode.Unconstrained)
        {
            Sizes own = OwnSizes(gameObject, axis);
            node.SetSizeWithCurrentAnchors((RectAxis)axis, fitter.FitOn(axis) == FitMode.MinSize ? own.min : own.preferred);
        }
        if (gameObject.GetComponent<LayoutGroup>() is { enabled: true } group) Arrange(group, node, axis);
        foreach (Transform child in node.transform.children)
            if (child.gameObject.GetComponent<RectTransform>() is { } rect) Apply(rect, axis);
    }

    private static void Arrange(LayoutGroup group, RectTransform node, int axis)
    {
        var children = new List<(RectTransform rect, Sizes sizes)>();
        foreach (Transform child in node.transform.children)
        {
            RectTransform? rect = child.gameObject.GetComponent<RectTransform>();
            if (rect is null || !TakesPart(rect)) continue;
            // No recursion is needed here: Measure has already filled the arrays of any enabled
            // group on the child.
            children.Add((rect, ChildSizes(group, rect, OwnSizes(rect.gameObject, axis), axis)));
        }
        if (group.reverseArrangement) children.Reverse();
        float inner = (axis == 0 ? node.rect.width : node.rect.height) - group.padding.Total(axis);
        float start = group.padding.Start(axis);
        // TextAnchor lists three sides per band, so MiddleRight (5) gives side 2 and band 1, that
        // is, fraction 1 horizontally and 0.5 vertically.
        int side = (int)group.childAlignment % 3, band = (int)group.childAlignment / 3;
        float alignFraction = (axis == 0 ? side : band) / 2f;
        bool control = group.ControlsSize(axis);

        if (axis != group.MainAxis)
        {
            foreach ((RectTransform rect, Sizes sizes) in children)
            {
                // With inner 200, min 50 and preferred 120, a child gets 120, or 200 if it is
                // flexible. With inner 30 it still gets its min of 50 and overflows.
                float size = control
                    ? Math.Clamp(inner, sizes.min, MathF.Max(sizes.min, sizes.flexible > 0f ? inner : sizes.preferred))
                    : sizes.preferred;
                rect.SetInsetAndSizeFromParentEdge((RectAxis)axis, start + (inner - size) * alignFraction, size);
            }
            return;
        }

        float gaps = group.spacing * Math.Max(0, children.Count - 1);
        float totalMin = gaps, totalPreferred = gaps, totalFlexible = 0f;
        foreach ((_, Sizes sizes) in children)
        {
            totalMin += sizes.min;
            totalPreferred += sizes.preferred;
            totalFlexible += sizes.flexible;
        }
        float surplus = inner - totalPreferred;
        // Two children of min 40 and preferred 100 with spacing 10 in a width of 150 have totals
        // of 90 and 210, so shrink is 60 / 120 = 0.5 and both become 70. The fallback of 1 avoids
        // dividing by zero when the totals are equal.
        float shrink = totalPreferred > totalMin ? Mathf.Clamp01((inner - totalMin) / (totalPreferred - totalMin)) : 1f;
        float position = start;
        // Alignment shifts the whole sequence just when nothing will absorb the surplus; otherwise
        // the growing children fill it.
        if (surplus > 0f && (totalFlexible <= 0f || !control)) position += surplus * alignFraction;
        foreach ((RectTransform rect, Sizes sizes) in children)
        {
            float size = sizes.preferred;
            if (control)
            {
                // A surplus of 90 over flexible values 1 and 2 adds 30 and 60.
                if (surplus >= 0f) size += totalFlexible > 0f ? surplus * sizes.flexible / totalFlexible : 0f;
                else size = Mathf.Lerp(sizes.min, sizes.preferred, shrink);
            }
            rect.SetInsetAndSizeFromParentEdge((RectAxis)axis, position, size);
            position += size + group.spacing;
        }
    }
}
