using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>
/// Picks a colour from a hue strip and a saturation-brightness square (car paint). The markers, when set, are
/// placed on the two surfaces at the current choice.
/// </summary>
public sealed class ColorPicker : Behaviour
{
    public ColorPickerSurface? saturationValueArea;
    public ColorPickerSurface? hueArea;
    public RectTransform? saturationValueMarker;
    public RectTransform? hueMarker;
    public UiEvent<Color> onColorChanged = new();
    [SerializeField] private float hueValue;
    [SerializeField] private float saturationValue = 1f;
    [SerializeField] private float brightnessValue = 1f;

    public float hue => hueValue;
    public float saturation => saturationValue;
    public float brightness => brightnessValue;

    public Color color
    {
        get => Color.FromHsv(hueValue, saturationValue, brightnessValue);
        set => SetColor(value, notify: true);
    }

    public void SetColorWithoutNotify(Color value) => SetColor(value, notify: false);

    internal void PickHue(float value)
    {
        hueValue = Mathf.Clamp(value, 0f, 0.9999f);
        Changed();
    }

    internal void PickSaturationValue(float saturation, float brightness)
    {
        saturationValue = Mathf.Clamp01(saturation);
        brightnessValue = Mathf.Clamp01(brightness);
        Changed();
    }

    protected override void OnEnable() => PlaceMarkers();

    private void SetColor(Color value, bool notify)
    {
        Color.ToHsv(value, out float h, out float s, out float v);
        // Greys and black have no hue of their own: keep the strip where it was.
        if (s > 0f && v > 0f) hueValue = h;
        saturationValue = s;
        brightnessValue = v;
        PlaceMarkers();
        if (notify) onColorChanged.Invoke(color);
    }

    private void Changed()
    {
        PlaceMarkers();
        onColorChanged.Invoke(color);
    }

    private void PlaceMarkers()
    {
        if (saturationValueMarker is not null)
            saturationValueMarker.anchorMin = saturationValueMarker.anchorMax = new Vector2(saturationValue, brightnessValue);
        if (hueMarker is not null)
        {
            hueMarker.anchorMin = new Vector2(0f, hueValue);
            hueMarker.anchorMax = new Vector2(1f, hueValue);
        }
    }
}
