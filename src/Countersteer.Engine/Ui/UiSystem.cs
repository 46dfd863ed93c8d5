using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// The UI's part of the frame, headless too: pointer events against what was drawn last frame, then layout of every
/// canvas, then the draw list the window host draws. Canvases add it to their world when they are enabled.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly UiTreeWalker walker;
    private readonly PointerRouter router;
    private bool canvasesSorted;

    public UiSystem()
    {
        walker = new UiTreeWalker(this);
        router = new PointerRouter(this);
    }

    /// <summary>Glyph measures for layout; the window host sets the real fonts' measures.</summary>
    public ITextMetrics TextMetrics { get; set; } = ApproximateTextMetrics.Instance;

    /// <summary>Markup parser for texts with rich text on.</summary>
    public IRichTextParser RichText { get; set; } = RichTextMarkup.Instance;

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>World point to screen pixels and depth, or null behind the camera; world canvases need it.</summary>
    public Func<Vector3, Vector3?>? WorldToScreen { get; set; } = ThroughMainCamera;

    private static Vector3? ThroughMainCamera(Vector3 worldPoint) =>
        Rendering.Camera.main?.WorldToScreenPoint(worldPoint) is { Z: > 0f } screen ? screen : null;

    /// <summary>Right to left mirrors the screen canvases (their widgets' places, not their letters).</summary>
    public LayoutDirection layoutDirection { get; set; } = LayoutDirection.LeftToRight;

    /// <summary>Pixels a pointer must move from where it went down before a drag starts.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>This frame's drawing, back to front.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The widget that has the keyboard (a focused input field), or null.</summary>
    public GameObject? selectedObject { get; private set; }

    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (!canvasesSorted)
            {
                // Stable: equal orders keep the order the canvases were enabled in; world canvases go under screen ones.
                var ordered = canvases.OrderBy(c => c.renderMode == CanvasRenderMode.ScreenSpace ? 1 : 0)
                    .ThenBy(c => c.sortingOrder).ToList();
                canvases.Clear();
                canvases.AddRange(ordered);
                canvasesSorted = true;
            }
            return canvases;
        }
    }

    internal static UiSystem? Of(GameObject gameObject) => gameObject.world.GetSystem<UiSystem>();

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        canvasesSorted = false;
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    public override void Layout()
    {
        router.Route(World.Input);
        UpdateLayout();
        walker.Build(Canvases, DrawList);
    }

    /// <summary>Places every canvas for the screen and lays out its rectangles, groups and fitters.</summary>
    public void UpdateLayout()
    {
        canvasesSorted = false;
        foreach (Canvas canvas in Canvases)
        {
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            canvas.Place(World.Settings.ScreenWidth, World.Settings.ScreenHeight);
            RefreshTree(canvas.rectTransform);
            LayoutPass.Run(canvas.rectTransform);
        }
    }

    private static void RefreshTree(RectTransform node)
    {
        node.SyncFromTransform();
        node.Recompute();
        foreach (Transform child in node.transform.children)
            if (child.gameObject.GetComponent<RectTransform>() is { } rect) RefreshTree(rect);
    }

    /// <summary>The topmost pointer target under a screen point, as drawn last frame.</summary>
    public GameObject? RaycastTop(Vector2 screenPoint)
    {
        IReadOnlyList<UiHitTarget> hits = walker.HitTargets;
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            UiHitTarget hit = hits[i];
            if (!hit.graphic.isActiveAndEnabled || !hit.graphic.raycastTarget) continue;
            if (hit.Contains(screenPoint)) return hit.graphic.gameObject;
        }
        return null;
    }

    /// <summary>Gives the keyboard to a widget (or to none); the previous one is told it lost it.</summary>
    public void SetSelected(GameObject? target)
    {
        if (target == selectedObject) return;
        GameObject? previous = selectedObject;
        selectedObject = target;
        if (previous is not null && EngineObject.Alive(previous))
            foreach (IUiSelectable selectable in previous.GetComponents<IUiSelectable>()) selectable.OnDeselect();
        if (target is not null)
            foreach (IUiSelectable selectable in target.GetComponents<IUiSelectable>()) selectable.OnSelect();
    }

    /// <summary>Local UI space of a widget to screen pixels, or false when it is not on screen (hidden world canvas).</summary>
    public bool TryGetScreenMatrix(RectTransform rect, out Matrix3x2 toScreen)
    {
        toScreen = default;
        Canvas? canvas = RootCanvasOf(rect.gameObject);
        return canvas is not null && walker.TryToScreen(rect, canvas, out toScreen);
    }

    internal static Canvas? RootCanvasOf(GameObject gameObject)
    {
        Canvas? found = null;
        for (Transform? node = gameObject.transform; node is not null; node = node.parent)
            if (node.gameObject.GetComponent<Canvas>() is { } canvas) found = canvas;
        return found;
    }
}
