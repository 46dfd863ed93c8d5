using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>A coloured rectangle, or a sprite: stretched, nine-sliced, or partly filled.</summary>
public sealed class Image : Graphic, ILayoutElement, Tweens.IHasFill
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>A picture that points a way (an arrow to the next item) turns round on a right-to-left screen.</summary>
    public bool flipsWithLayout;
    [SerializeField] private float fillAmountValue = 1f;

    /// <summary>The drawn part of a filled image, always kept within 0..1.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsFinite(value) ? Mathf.Clamp01(value) : fillAmountValue;
    }

    /// <summary>Makes the rectangle the sprite's size in texture pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null) rectTransform.sizeDelta = sprite.size;
    }

    internal override void Emit(in UiDrawContext context)
    {
        Rect rect = rectTransform.rect;
        if (preserveAspect && sprite is not null) rect = FitAspect(rect, sprite.size);
        Color drawn = DrawColor(context.alpha);
        if (drawn.a <= 0f) return;
        List<UiVertex> mesh = context.scratch;
        mesh.Clear();
        switch (type)
        {
            case ImageType.Sliced when sprite is { hasBorder: true }:
                ImageMesh.Sliced(mesh, rect, sprite, drawn);
                break;
            // A bordered sprite keeps its rounded ends at any fill instead of being squeezed into the filled part.
            case ImageType.Filled when sprite is { hasBorder: true } && fillMethod != FillMethod.Radial360:
                if (fillAmountValue > 0f) ImageMesh.Sliced(mesh, ImageMesh.FilledPart(rect, fillMethod, fillOrigin, fillAmountValue), sprite, drawn);
                break;
            case ImageType.Filled:
                ImageMesh.Filled(mesh, rect, fillMethod, fillOrigin, fillClockwise, fillAmountValue, drawn);
                break;
            default:
                ImageMesh.Simple(mesh, rect, drawn);
                break;
        }
        // A bar filling sideways fills from the right on a right-to-left screen; other pictures stay the right way round.
        bool fillsSideways = type == ImageType.Filled && fillMethod == FillMethod.Horizontal;
        Matrix3x2 toScreen = fillsSideways || flipsWithLayout ? context.toScreen : context.Upright(rectTransform.rect);
        context.list.AddTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh), toScreen, sprite?.texture, context.clip);
    }

    private static Rect FitAspect(Rect rect, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f || rect.width <= 0f || rect.height <= 0f) return rect;
        float scale = MathF.Min(rect.width / size.X, rect.height / size.Y);
        Vector2 fitted = size * scale;
        Vector2 min = rect.center - fitted / 2f;
        return new Rect(min.X, min.Y, fitted.X, fitted.Y);
    }

    public float minWidth => 0f;
    public float preferredWidth => sprite?.size.X ?? 0f;
    public float flexibleWidth => -1f;
    public float minHeight => 0f;
    public float preferredHeight => sprite?.size.Y ?? 0f;
    public float flexibleHeight => -1f;
}
