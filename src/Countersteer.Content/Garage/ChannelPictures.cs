/*
 * Computes three postcard textures pixel by pixel. A scene is a function from a point (u, v) to a
 * colour, with v growing downwards from the top of the picture, and Paint runs it over the whole
 * grid. The scenes return at the first layer that matches, so the order of their tests decides
 * what covers what. Hash takes the place of a random generator, which keeps the skyline and the
 * containers the same on each run.
 */
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Garage;

/// <summary>The television's channel pictures, one postcard per map, painted by code.</summary>
internal static class ChannelPictures
{
    public const int Width = 512, Height = 288;

    /// <summary>
    /// The first read paints the three scenes; later reads hand out the same array and textures, so
    /// a change made by one garage shows in the others.
    /// </summary>
    private static readonly Lazy<Texture[]> all = new(() => [Highway(), City(), Harbour()]);

    /// <summary>Painted once per run and shared by every garage.</summary>
    public static Texture[] All => all.Value;

    /// <summary>Sunset over a long straight road running to the horizon.</summary>
    private static Texture Highway() => Paint("Highway channel", (u, v) =>
    {
        const float horizon = 0.52f;
        if (v < horizon)
        {
            Color sky = Color.Lerp(new Color(0.25f, 0.2f, 0.55f), new Color(1f, 0.55f, 0.25f), v / horizon);
            // Falls from 1 at the sun's centre to 0 at distance 0.09. Multiplying by 3 before the
            // clamp keeps the disc solid out to 0.06 and softens the rest.
            float sun = 1f - Distance(u, v, 0.5f, horizon - 0.06f) / 0.09f;
            return sun > 0f ? Color.Lerp(sky, new Color(1f, 0.9f, 0.55f), Mathf.Clamp01(sun * 3f)) : sky;
        }
        float depth = (v - horizon) / (1f - horizon);
        float halfRoad = 0.02f + depth * 0.46f;
        float offset = MathF.Abs(u - 0.5f);
        if (offset > halfRoad) return Color.Lerp(new Color(0.25f, 0.3f, 0.2f), new Color(0.16f, 0.3f, 0.14f), depth);
        // The sine runs over 9 / (depth + 0.05), from 180 at the horizon to about 8.6 at the
        // bottom edge, so the dashes crowd together with distance.
        bool centreLine = offset < 0.004f + depth * 0.012f && MathF.Sin(1f / (depth + 0.05f) * 9f) > 0f;
        bool edge = offset > halfRoad * 0.93f;
        return centreLine || edge ? new Color(0.95f, 0.85f, 0.4f) : new Color(0.2f, 0.2f, 0.23f);
    });

    /// <summary>A night skyline with lit windows over a wet street.</summary>
    private static Texture City() => Paint("City channel", (u, v) =>
    {
        int column = (int)(u * 14f);
        float top = 0.2f + Hash(column) * 0.35f;
        if (v > 0.8f) return Color.Lerp(new Color(0.12f, 0.12f, 0.16f), new Color(0.3f, 0.25f, 0.4f), MathF.Abs(MathF.Sin(u * 40f)) * 0.3f);
        if (v < top)
            return Color.Lerp(new Color(0.05f, 0.05f, 0.15f), new Color(0.35f, 0.15f, 0.4f), v / 0.6f);
        // Six cells across a building, of which the odd ones may hold a window: three window
        // columns per building, with dark wall between them.
        int wx = (int)(u * 14f * 6f), wy = (int)(v * 40f);
        bool window = wx % 2 == 1 && wy % 2 == 1 && Hash(wx * 31 + wy * 7) > 0.45f;
        return window ? new Color(1f, 0.85f, 0.5f) : new Color(0.1f, 0.1f, 0.16f) * (0.8f + Hash(column) * 0.4f);
    });

    /// <summary>Cranes and stacked containers on the quay, the sea behind.</summary>
    private static Texture Harbour() => Paint("Harbour channel", (u, v) =>
    {
        if (v > 0.72f) return new Color(0.35f, 0.35f, 0.37f);
        bool crane = (MathF.Abs(u - 0.22f) < 0.012f || MathF.Abs(u - 0.74f) < 0.012f) && v > 0.18f
            || (v > 0.18f && v < 0.21f && (u > 0.12f && u < 0.4f || u > 0.6f && u < 0.9f));
        if (crane) return new Color(0.95f, 0.6f, 0.1f);
        if (v > 0.52f)
        {
            // Twelve stacks across and five rows, since the 0.2 between 0.52 and the quay at 0.72
            // times 25 is 5.
            int cx = (int)(u * 12f), cy = (int)((v - 0.52f) * 25f);
            float pick = Hash(cx * 13 + cy * 5);
            Color box = pick < 0.33f ? new Color(0.75f, 0.2f, 0.15f) : pick < 0.66f ? new Color(0.15f, 0.4f, 0.7f) : new Color(0.2f, 0.55f, 0.3f);
            return (u * 12f) % 1f < 0.08f ? box * 0.6f : box;
        }
        if (v > 0.42f) return Color.Lerp(new Color(0.1f, 0.3f, 0.45f), new Color(0.2f, 0.45f, 0.6f), MathF.Abs(MathF.Sin(u * 60f + v * 30f)));
        return Color.Lerp(new Color(0.45f, 0.65f, 0.9f), new Color(0.8f, 0.88f, 0.95f), v / 0.42f);
    });

    private static Texture Paint(string name, Func<float, float, Color> colour)
    {
        var texture = new Texture(Width, Height, name) { repeat = false };
        var pixels = new Color32[Width * Height];
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            // Samples pixel centres, so u stays below 1 and a cell index such as (int)(u * 14f)
            // ends at 13.
            Color c = colour((x + 0.5f) / Width, (y + 0.5f) / Height);
            // Alpha is forced to 1, whatever scaling a colour did to it.
            pixels[y * Width + x] = new Color(c.r, c.g, c.b, 1f).ToColor32();
        }
        texture.SetPixels(pixels);
        return texture;
    }

    /// <summary>
    /// The 3.1 is close to the square of the 512:288 aspect ratio, which makes the sun round on the
    /// wide picture.
    /// </summary>
    private static float Distance(float u, float v, float cu, float cv) =>
        MathF.Sqrt((u - cu) * (u - cu) * 3.1f + (v - cv) * (v - cv));

    private static float Hash(int n)
    {
        // Mixes the bits with wrapping multiplications and scales the low 16 to 0..1. Zero stays
        // zero, so the first building has the lowest possible top value, 0.2.
        uint h = (uint)n * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65535f;
    }
}
