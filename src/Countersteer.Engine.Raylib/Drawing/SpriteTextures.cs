namespace Countersteer.Engine.Raylib.Drawing;

using Raylib_cs;

/// <summary>The soft shapes that particles, blob shadows and flares are drawn with, made at start-up.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    public Texture2D SoftDot { get; }
    public Texture2D Blob { get; }
    public Texture2D Flare { get; }

    private const float SoftDotPower = 2.2f;

    /// <summary>
    /// How far out, as a share of its radius, the soft dot drawn at this strength (its opacity times its brightest
    /// channel) changes a pixel by half a step or more; beyond it, drawing the dot changes nothing.
    /// </summary>
    public static float SoftDotReach(float strength) =>
        strength <= 0f ? 0f : Math.Max(0f, 1f - MathF.Pow(Math.Min(1f, 0.5f / (255f * strength)), 1f / SoftDotPower));

    public SpriteTextures()
    {
        SoftDot = Make(64, (x, y) => Falloff(x, y, SoftDotPower));
        Blob = Make(64, (x, y) => Falloff(x, y, 1.4f));
        Flare = Make(128, (x, y) =>
        {
            // A round glow with a thin horizontal streak, as a wide lens would show.
            float glow = Falloff(x, y, 3f);
            float streak = MathF.Exp(-y * y * 1600f) * MathF.Pow(Math.Max(0f, 1f - MathF.Abs(x)), 3f);
            return Math.Min(1f, glow + streak * 0.5f);
        });
    }

    // Alpha from 1 in the centre to 0 at the rim; x and y run -1..1.
    private static float Falloff(float x, float y, float power)
    {
        float d = MathF.Sqrt(x * x + y * y);
        return d >= 1f ? 0f : MathF.Pow(1f - d, power);
    }

    private static Texture2D Make(int size, Func<float, float, float> alpha)
    {
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(alpha(u, v) * 255f));
            }
        Texture2D texture;
        fixed (Color32* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(SoftDot);
        Raylib.UnloadTexture(Blob);
        Raylib.UnloadTexture(Flare);
    }
}
