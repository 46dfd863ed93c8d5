/*
 * Keeps a smoothed frame time and, while Visible is set, draws three lines of statistics on a
 * rounded panel. Draw runs its averaging even when hidden, then loads the font and builds the
 * panel texture on first showing, and keeps both for later frames. The panel is sized from the
 * measured text, so its width can change from frame to frame.
 */
using System.Numerics;
using Countersteer.Engine.Raylib.Drawing;

namespace Countersteer.Engine.Raylib;

using Texture = Countersteer.Engine.Rendering.Texture;

/// <summary>A small panel with frame time, draw calls and counts, drawn with the UI's 2D primitives.</summary>
internal sealed class StatsOverlay(SceneRenderer renderer) : EngineSystem, IDisposable
{
    private const float Smoothing = 0.1f;

    private Font2D? font;
    private Texture? panel;
    private float frameMs = 16.7f;

    public bool Visible { get; set; }

    public override void Draw()
    {
        // Moves a tenth of the way to the latest frame time: from 16.7 ms, one frame of 36.7 ms
        // gives 18.7 ms. It comes before the Visible check so the figure is current when the panel
        // appears.
        frameMs += (World.Time.UnscaledDeltaTime * 1000f - frameMs) * Smoothing;
        if (!Visible) return;
        font ??= SystemFonts.Find("DejaVu Sans") is { } path ? Font2D.Load(path, 36) : Font2D.BuiltIn();
        panel ??= RoundedPanel(32, 10);
        string[] lines =
        [
            $"{1000f / Math.Max(frameMs, 0.01f):F0} fps  {frameMs:F1} ms",
            $"{renderer.Profile.Draws} draws  {renderer.Profile.Triangles / 1000}k triangles  {World.ObjectCount} objects",
            $"quality {Rendering.QualitySettings.GetQualityLevel()}  {World.Settings.ScreenWidth}x{World.Settings.ScreenHeight}",
        ];
        const float size = 18f, pad = 12f;
        float width = lines.Max(line => font.Measure(line, size).X) + pad * 2f;
        // The last line needs no gap below it, hence the minus 4: three lines give 3 * 22 + 24 - 4
        // = 86.
        float height = lines.Length * (size + 4f) + pad * 2f - 4f;
        // Centred above the bottom fifth: the corners hold the settings buttons, health bar and touch controls.
        float screenWidth = World.Settings.ScreenWidth, screenHeight = World.Settings.ScreenHeight;
        var area = new Rect((screenWidth - width) / 2f, screenHeight * 0.78f - height, width, height);
        // The 10 pixel borders equal the radius given to RoundedPanel, so the corners keep their
        // shape while the middle stretches.
        Draw2D.NineSlice(panel, area, new Vector4(10f), new Color(0.05f, 0.06f, 0.08f, 0.72f));
        for (int i = 0; i < lines.Length; i++)
            Draw2D.Text(font, lines[i], new Vector2(area.x + pad, area.y + pad + i * (size + 4f)), size, new Color(0.92f, 0.95f, 1f));
    }

    // White with rounded, anti-aliased corners; the tint gives the colour.
    private static Texture RoundedPanel(int size, int radius)
    {
        var texture = new Texture(size, size, "Stats panel") { repeat = false };
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Clamping the pixel centre gives the nearest point of the inner rectangle, which
                // is a corner circle's centre for pixels in a corner.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float outside = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy)) - radius;
                // Alpha fades over one pixel around the edge. With size 32 and radius 10, pixel
                // (0, 0) lies 3.4 outside and gets 0, while (0, 16) lies 0.5 inside and gets 255.
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)(Math.Clamp(0.5f - outside, 0f, 1f) * 255f));
            }
        texture.SetPixels(pixels);
        return texture;
    }

    public void Dispose() => font?.Dispose();
}
