/*
 * Rewrites one small texture each frame from a running random state, for as long as its object is
 * active.
 */
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Garage;

/// <summary>Static noise on the television while it switches channels: a fresh grain every frame and a rolling band.</summary>
public sealed class TvStatic : Behaviour
{
    public const int Width = 160, Height = 90;

    public Texture? picture;
    private readonly Color32[] pixels = new Color32[Width * Height];
    /// <summary>
    /// Carried from frame to frame so the grain keeps changing; it must not be zero, because the
    /// shifts and XORs would then yield only zeros.
    /// </summary>
    private uint seed = 0x9E3779B9u;

    public static Texture NewPicture() => new(Width, Height, "Static") { repeat = false, bilinear = false };

    protected override void Update()
    {
        if (picture is null) return;
        float band = (Time.unscaledTime * 1.7f) % 1f;
        for (int y = 0; y < Height; y++)
        {
            // Rows within 0.08 of the band, about 7 either side, are darkened: 255 becomes 140.
            float dim = MathF.Abs(y / (float)Height - band) < 0.08f ? 0.55f : 1f;
            for (int x = 0; x < Width; x++)
            {
                seed ^= seed << 13;
                seed ^= seed >> 17;
                seed ^= seed << 5;
                byte grey = (byte)((seed & 0xFF) * dim);
                pixels[y * Width + x] = new Color32(grey, grey, grey, 255);
            }
        }
        picture.SetPixels(pixels);
    }
}
