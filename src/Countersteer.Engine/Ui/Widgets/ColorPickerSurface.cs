/*
 * Turns a press or drag into fractions of the rectangle's width and height and hands them to the
 * picker, which clamps and stores them, moves its markers and raises its change event. Emit reads
 * the picker's hue back, so the square recolours once the hue changes. Picking and drawing use the
 * same mapping, left to right and bottom to top, so change them together.
 */
using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>One area of a <see cref="ColorPicker"/>: draws its gradient and reports where it is touched.</summary>
public sealed class ColorPickerSurface : Graphic, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    private const int Cells = 8;

    public ColorPicker? picker;
    public ColorPickerSurfaceMode mode = ColorPickerSurfaceMode.SaturationValue;

    public void OnPointerDown(PointerEventData eventData) => Pick(eventData.position);

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData) => Pick(eventData.position);

    private void Pick(Vector2 screenPoint)
    {
        if (picker is null || !UiSpace.ScreenToLocal(rectTransform, screenPoint, out Vector2 local)) return;
        Rect r = rectTransform.rect;
        // A drag can run past the edges; the picker's clamps then hold the value at the nearest
        // end.
        var t = new Vector2(Mathf.InverseLerp(r.xMin, r.xMax, local.X), Mathf.InverseLerp(r.yMin, r.yMax, local.Y));
        if (mode == ColorPickerSurfaceMode.Hue) picker.PickHue(t.Y);
        else picker.PickSaturationValue(t.X, t.Y);
    }

    internal override void Emit(in UiDrawContext context)
    {
        Color tintColor = DrawColor(context.alpha);
        if (tintColor.a <= 0f) return;
        Rect r = rectTransform.rect;
        List<UiVertex> mesh = context.scratch;
        mesh.Clear();
        // Without a picker the square is drawn for hue 0, red.
        float hue = picker?.hue ?? 0f;
        if (mode == ColorPickerSurfaceMode.Hue)
        {
            // Between neighbouring sixths of the hue circle just one RGB channel changes,
            // linearly, so blending two colours per band is enough: band 1 runs from yellow (1/6)
            // to green (2/6).
            for (int i = 0; i < 6; i++)
            {
                Color low = Color.FromHsv(i / 6f, 1f, 1f) * tintColor, high = Color.FromHsv((i + 1) / 6f, 1f, 1f) * tintColor;
                var cell = new Rect(r.xMin, r.yMin + r.height * i / 6f, r.width, r.height / 6f);
                ImageMesh.QuadColors(mesh, cell, Vector2.Zero, Vector2.One, low, high, high, low);
            }
        }
        else
        {
            // A grid keeps the brightness-times-saturation blend close to exact.
            for (int j = 0; j < Cells; j++)
            for (int i = 0; i < Cells; i++)
            {
                float s0 = i / (float)Cells, s1 = (i + 1) / (float)Cells, v0 = j / (float)Cells, v1 = (j + 1) / (float)Cells;
                var cell = Rect.MinMax(r.xMin + r.width * s0, r.yMin + r.height * v0, r.xMin + r.width * s1, r.yMin + r.height * v1);
                // Corner colours go bottom-left, top-left, top-right, bottom-right; another order
                // would twist the gradient.
                ImageMesh.QuadColors(mesh, cell, Vector2.Zero, Vector2.One,
                    Color.FromHsv(hue, s0, v0) * tintColor, Color.FromHsv(hue, s0, v1) * tintColor,
                    Color.FromHsv(hue, s1, v1) * tintColor, Color.FromHsv(hue, s1, v0) * tintColor);
            }
        }
        context.list.AddTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh), context.toScreen, null, context.clip);
    }
}
