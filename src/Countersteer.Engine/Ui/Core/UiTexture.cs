namespace Countersteer.Engine.Ui;

/// <summary>
/// Pixels a widget draws, made by code. Rows run from the top. The window host uploads it once and again
/// whenever <see cref="version"/> moves on (call <see cref="Apply"/> after changing pixels).
/// </summary>
public sealed class UiTexture
{
    public UiTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    public int width { get; }

    public int height { get; }

    public Color32[] pixels { get; }

    /// <summary>Smooth scaling; off for pixel art.</summary>
    public bool filter { get; set; } = true;

    public int version { get; private set; }

    public void SetPixel(int x, int y, Color32 color) => pixels[y * width + x] = color;

    public Color32 GetPixel(int x, int y) => pixels[y * width + x];

    public void Apply() => version++;
}
