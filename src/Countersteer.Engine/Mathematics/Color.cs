/*
 * Provides colour arithmetic and conversions on an immutable-style value: operators and Lerp
 * return new colours, and alpha is treated like the other channels. Channels may leave [0, 1]
 * during arithmetic, and are clamped only on the way to bytes in ToColor32. FromHsv and ToHsv use
 * a hue in turns, where 1 is the full circle, rather than degrees.
 */
namespace Countersteer.Engine;

/// <summary>Linear RGBA colour with float channels, usually in [0, 1].</summary>
public record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1f, 1f, 1f);
    public static readonly Color black = new(0f, 0f, 0f);
    public static readonly Color red = new(1f, 0f, 0f);
    public static readonly Color green = new(0f, 1f, 0f);
    public static readonly Color blue = new(0f, 0f, 1f);
    public static readonly Color yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color cyan = new(0f, 1f, 1f);
    public static readonly Color magenta = new(1f, 0f, 1f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color clear = new(0f, 0f, 0f, 0f);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>
    /// Alpha is scaled too, so halving a colour also halves its opacity.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);

    /// <summary>From an sRGB hex text "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint value))
            return false;
        // Six digits lack alpha, so opaque is appended to give both forms one layout: #FF8000
        // becomes 0xFF8000FF, which unpacks to 1, 128/255, 0, 1.
        if (text.Length == 7) value = value << 8 | 0xFF;
        color = new Color((value >> 24 & 0xFF) / 255f, (value >> 16 & 0xFF) / 255f, (value >> 8 & 0xFF) / 255f,
            (value & 0xFF) / 255f);
        return true;
    }

    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Splits the hue circle into six sectors, with f as the position inside one. A hue of 0.5
        // gives sector 3 and f = 0, so q equals v and the result is (p, v, v), a cyan.
        h = Mathf.Repeat(h, 1f) * 6f;
        int sector = (int)h;
        float f = h - sector, p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    public static void ToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float delta = max - min;
        v = max;
        // Black has no saturation, and the test avoids dividing by zero.
        s = max <= 0f ? 0f : delta / max;
        // Greys have no hue; 0 is reported, and the divisions by delta below are skipped.
        if (delta <= 0f) { h = 0f; return; }
        if (max == c.r) h = (c.g - c.b) / delta / 6f;
        else if (max == c.g) h = ((c.b - c.r) / delta + 2f) / 6f;
        else h = ((c.r - c.g) / delta + 4f) / 6f;
        // The red branch goes negative when blue exceeds green: magenta gives -1/6, which wraps to
        // 5/6.
        h = Mathf.Repeat(h, 1f);
    }

    public Color32 ToColor32() => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// Clamping comes first so that the cast can't overflow a byte.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Mathf.Clamp01(channel) * 255f);
}
