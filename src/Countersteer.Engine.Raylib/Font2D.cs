using System.Numerics;

namespace Countersteer.Engine.Raylib;

using Raylib_cs;

/// <summary>
/// Glyphs of a TTF or OTF font rasterised at one pixel size for the code points asked for. A font that cannot be
/// loaded falls back to raylib's built-in Latin font with a warning.
/// </summary>
public sealed class Font2D : IDisposable
{
    private readonly bool owned;
    private readonly HashSet<int> codepoints;
    private bool disposed;

    private Font2D(Font font, bool owned, IEnumerable<int> codepoints, string source)
    {
        Handle = font;
        this.owned = owned;
        this.codepoints = new HashSet<int>(codepoints);
        Source = source;
    }

    internal Font Handle { get; }

    /// <summary>The file the glyphs came from, or "built-in".</summary>
    public string Source { get; }

    /// <summary>The size the glyphs were rasterised at; drawing near it looks sharpest.</summary>
    public int pixelSize => Handle.BaseSize;

    public bool isFallback => !owned;

    /// <summary>Printable ASCII and Latin-1, the default set when no code points are given.</summary>
    public static IEnumerable<int> Latin => Enumerable.Range(0x20, 0x5F).Concat(Enumerable.Range(0xA0, 0x60));

    /// <param name="codepoints">Every code point the text may use (shaped Arabic needs its presentation forms).</param>
    public static Font2D Load(string path, int pixelSize, IEnumerable<int>? codepoints = null)
    {
        int[] wanted = (codepoints ?? Latin).Distinct().ToArray();
        if (File.Exists(path))
        {
            Font font = Raylib.LoadFontEx(path, Math.Clamp(pixelSize, 4, 256), wanted, wanted.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new Font2D(font, true, wanted, path);
            }
        }
        Log.Warning($"Font {path} could not be loaded; using the built-in font");
        return BuiltIn();
    }

    public static Font2D BuiltIn() => new(Raylib.GetFontDefault(), false, Enumerable.Range(0x20, 0x5F), "built-in");

    public bool HasGlyph(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>How far the pen moves after a glyph drawn at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        GlyphInfo glyph = Raylib.GetGlyphInfo(Handle, codepoint);
        float scale = size / Handle.BaseSize;
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(Handle, codepoint).Width) * scale;
    }

    public Vector2 Measure(string text, float size, float spacing = 0f) => Raylib.MeasureTextEx(Handle, text, size, spacing);

    public void Dispose()
    {
        if (disposed || !owned) return;
        disposed = true;
        Raylib.UnloadFont(Handle);
    }
}
