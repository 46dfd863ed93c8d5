using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// The root of a UI tree. A screen canvas is laid out at <see cref="referenceResolution"/> and scaled to the window;
/// its world space is screen pixels from the top-left, y down (the same as pointer positions). Canvases draw in
/// order of <see cref="sortingOrder"/>, higher on top; a canvas under another canvas is part of that one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    public int sortingOrder;
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 scales with the window's width, 1 with its height, between blends the two.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Screen pixels per canvas unit (screen canvases).</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    /// <summary>True when no canvas encloses this one.</summary>
    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Lays out every canvas of the current world now instead of at the end of the frame.</summary>
    public static void ForceUpdateCanvases() => World.Current.GetSystem<UiSystem>()?.UpdateLayout();

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable() => gameObject.world.GetOrAddSystem<UiSystem>().Register(this);

    protected override void OnDisable() => gameObject.world.GetSystem<UiSystem>()?.Unregister(this);

    /// <summary>Sizes and places a screen canvas for the current screen.</summary>
    internal void Place(float screenWidth, float screenHeight)
    {
        if (renderMode != CanvasRenderMode.ScreenSpace || !isRootCanvas) return;
        float w = MathF.Max(1f, screenWidth), h = MathF.Max(1f, screenHeight);
        float byWidth = MathF.Log(w / MathF.Max(1f, referenceResolution.X));
        float byHeight = MathF.Log(h / MathF.Max(1f, referenceResolution.Y));
        scaleFactor = MathF.Exp(Mathf.LerpUnclamped(byWidth, byHeight, Mathf.Clamp01(matchWidthOrHeight)));
        // y is flipped so that local UI space (y up) lands on screen pixels (y down).
        transform.localRotation = Quaternion.Identity;
        transform.localScale = new Vector3(scaleFactor, -scaleFactor, 1f);
        transform.localPosition = new Vector3(w / 2f, h / 2f, 0f);
        rectTransform.SetCanvasSize(new Vector2(w, h) / scaleFactor);
    }
}
