using Countersteer.Content.Garage;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Ads;

/// <summary>
/// The house advertisements' pictures: one of the game's maps with a car sliding sideways across it, trailing
/// tyre smoke. Frames along the slide make the looping picture of the cross-promotion tile.
/// </summary>
internal static class HouseAdArt
{
    public const int Width = ChannelPictures.Width, Height = ChannelPictures.Height;

    /// <summary>The tile's loops are small, so a few dozen frames cost little.</summary>
    public const int FrameWidth = Width / 2, FrameHeight = Height / 2;

    static readonly Dictionary<(int, Color, int), UiTexture[]> slides = new();

    /// <summary>The map postcard with the car at <paramref name="progress"/> (0..1) of its slide.</summary>
    public static UiTexture Poster(int mapIndex, Color body, float progress, int width = Width, int height = Height)
    {
        Texture map = ChannelPictures.All[Math.Abs(mapIndex) % ChannelPictures.All.Length];
        var picture = new UiTexture(width, height);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            picture.SetPixel(x, y, map.GetPixel(x * Width / width, y * Height / height));
        float carX = 0.15f + 0.7f * progress;
        float tilt = MathF.Sin(progress * MathF.PI * 2f) * 0.12f;
        for (int puff = 1; puff <= 5; puff++)
            Disc(picture, carX - 0.07f * puff, 0.83f - 0.012f * puff, 0.025f + 0.012f * puff, new Color(0.9f, 0.9f, 0.92f, 0.45f - puff * 0.07f));
        Car(picture, carX, 0.8f, tilt, body);
        picture.Apply();
        return picture;
    }

    /// <summary><paramref name="count"/> small frames of one slide back and forth, for a looping picture; painted once per run.</summary>
    public static UiTexture[] Slide(int mapIndex, Color body, int count)
    {
        lock (slides)
        {
            if (!slides.TryGetValue((mapIndex, body, count), out UiTexture[]? frames))
                slides[(mapIndex, body, count)] = frames = Enumerable.Range(0, count)
                    .Select(i => Poster(mapIndex, body, 0.5f + 0.35f * MathF.Sin(i * MathF.PI * 2f / count), FrameWidth, FrameHeight)).ToArray();
            return frames;
        }
    }

    // A low coupé seen from the side: body, glasshouse, two wheels, sheared by the slide's angle.
    private static void Car(UiTexture picture, float cx, float cy, float tilt, Color body)
    {
        Color glass = new(0.15f, 0.2f, 0.28f), tyre = new(0.06f, 0.06f, 0.07f), rim = new(0.75f, 0.76f, 0.8f);
        Box(picture, cx, cy - 0.045f, 0.2f, 0.045f, tilt, body);
        Box(picture, cx - 0.02f, cy - 0.115f, 0.1f, 0.04f, tilt, new Color(body.r * 0.85f, body.g * 0.85f, body.b * 0.85f));
        Box(picture, cx - 0.02f, cy - 0.115f, 0.085f, 0.028f, tilt, glass);
        foreach (float offset in new[] { -0.12f, 0.12f })
        {
            Disc(picture, cx + offset, cy - 0.005f + offset * tilt, 0.036f, tyre);
            Disc(picture, cx + offset, cy - 0.005f + offset * tilt, 0.02f, rim);
        }
    }

    private static void Box(UiTexture picture, float cx, float cy, float halfWidth, float halfHeight, float tilt, Color color)
    {
        Fill(picture, cx - halfWidth, cx + halfWidth, cy - halfHeight - 0.2f, cy + halfHeight + 0.2f, (u, v) =>
            MathF.Abs(u - cx) <= halfWidth && MathF.Abs(v - (cy + (u - cx) * tilt)) <= halfHeight, color);
    }

    private static void Disc(UiTexture picture, float cx, float cy, float radius, Color color)
    {
        float aspect = (float)picture.width / picture.height;
        Fill(picture, cx - radius, cx + radius, cy - radius * aspect, cy + radius * aspect, (u, v) =>
            (u - cx) * (u - cx) + (v - cy) * (v - cy) / (aspect * aspect) <= radius * radius, color);
    }

    private static void Fill(UiTexture picture, float u0, float u1, float v0, float v1, Func<float, float, bool> inside, Color color)
    {
        int width = picture.width, height = picture.height;
        int x0 = Math.Max(0, (int)(u0 * width)), x1 = Math.Min(width - 1, (int)(u1 * width) + 1);
        int y0 = Math.Max(0, (int)(v0 * height)), y1 = Math.Min(height - 1, (int)(v1 * height) + 1);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            if (!inside((x + 0.5f) / width, (y + 0.5f) / height)) continue;
            Color under = picture.GetPixel(x, y).ToColor();
            picture.SetPixel(x, y, Color.Lerp(under, new Color(color.r, color.g, color.b, 1f), color.a).ToColor32());
        }
    }
}
