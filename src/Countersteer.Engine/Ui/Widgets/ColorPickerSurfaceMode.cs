namespace Countersteer.Engine.Ui;

public enum ColorPickerSurfaceMode
{
    /// <summary>Saturation grows to the right, brightness upwards, for the picker's hue.</summary>
    SaturationValue,

    /// <summary>The hue circle laid out from bottom (red) to top.</summary>
    Hue,
}
