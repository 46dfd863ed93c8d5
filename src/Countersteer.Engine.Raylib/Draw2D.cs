using System.Numerics;
using Countersteer.Engine.Raylib.Drawing;

namespace Countersteer.Engine.Raylib;

using Raylib_cs;
using Color = Countersteer.Engine.Color;
using Texture = Countersteer.Engine.Rendering.Texture;

/// <summary>
/// Flat drawing over the finished 3D picture, for the UI: tinted and textured quads, rotated sprites, nine-slice
/// panels, clipping rectangles and text. Coordinates are window pixels from the top-left corner; call it only
/// while the window host is drawing (an engine system's Draw hook).
/// </summary>
public static class Draw2D
{
    private static readonly Stack<Rectangle> clips = new();

    /// <summary>A solid rectangle.</summary>
    public static void Rectangle(Rect rect, Color color) => Raylib.DrawRectangleRec(Area(rect), Tint(color));

    /// <summary>
    /// A texture (plain white when null) stretched over <paramref name="destination"/>, optionally only the
    /// <paramref name="uv"/> part of it (0..1, top-left origin) and turned by <paramref name="degrees"/> clockwise
    /// around <paramref name="pivot"/> (0..1 of the rectangle; the centre when left out).
    /// </summary>
    public static void Image(Texture? texture, Rect destination, Color tint, Rect? uv = null, float degrees = 0f,
        Vector2? pivot = null)
    {
        Texture2D gpu = Gpu(texture);
        Rect part = uv ?? new Rect(0f, 0f, 1f, 1f);
        var source = new Rectangle(part.x * gpu.Width, part.y * gpu.Height, part.width * gpu.Width, part.height * gpu.Height);
        Vector2 origin = (pivot ?? new Vector2(0.5f)) * new Vector2(destination.width, destination.height);
        var target = new Rectangle(destination.x + origin.X, destination.y + origin.Y, destination.width, destination.height);
        Raylib.DrawTexturePro(gpu, source, target, origin, degrees, Tint(tint));
    }

    /// <summary>A sprite of the given size centred on a point, turned clockwise by <paramref name="degrees"/>.</summary>
    public static void Sprite(Texture? texture, Vector2 center, Vector2 size, float degrees, Color tint) =>
        Image(texture, new Rect(center.X - size.X / 2f, center.Y - size.Y / 2f, size.X, size.Y), tint, null, degrees);

    /// <summary>
    /// A panel whose corners keep their size: <paramref name="border"/> is left, top, right, bottom in texture
    /// pixels; the edges stretch along and the middle both ways.
    /// </summary>
    public static void NineSlice(Texture texture, Rect destination, Vector4 border, Color tint)
    {
        Texture2D gpu = Gpu(texture);
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, gpu.Width, gpu.Height),
            Left = (int)border.X,
            Top = (int)border.Y,
            Right = (int)border.Z,
            Bottom = (int)border.W,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(gpu, patch, Area(destination), Vector2.Zero, 0f, Tint(tint));
    }

    /// <summary>Limits drawing to a rectangle (inside any clip already pushed) until the matching <see cref="PopClip"/>.</summary>
    public static void PushClip(Rect rect)
    {
        Rectangle next = Area(rect);
        if (clips.Count > 0) next = Intersect(clips.Peek(), next);
        clips.Push(next);
        Scissor(next);
    }

    public static void PopClip()
    {
        if (clips.Count == 0)
        {
            Log.Warning("Draw2D.PopClip without a matching PushClip");
            return;
        }
        clips.Pop();
        if (clips.Count > 0) Scissor(clips.Peek());
        else Raylib.EndScissorMode();
    }

    /// <summary>One line of text with its top-left corner at <paramref name="position"/>, <paramref name="size"/> pixels high.</summary>
    public static void Text(Font2D font, string text, Vector2 position, float size, Color color, float spacing = 0f) =>
        Raylib.DrawTextEx(font.Handle, text, position, size, spacing, Tint(color));

    /// <summary>Glyphs by code point, for text already shaped or reordered by the caller.</summary>
    public static unsafe void Codepoints(Font2D font, ReadOnlySpan<int> codepoints, Vector2 position, float size, Color color,
        float spacing = 0f)
    {
        fixed (int* data = codepoints)
            Raylib.DrawTextCodepoints(font.Handle, data, codepoints.Length, position, size, spacing, Tint(color));
    }

    /// <summary>Drops clips left open by a frame that ended early; the host calls it before each frame.</summary>
    internal static void ResetFrame()
    {
        if (clips.Count == 0) return;
        clips.Clear();
        Raylib.EndScissorMode();
    }

    private static void Scissor(Rectangle area) =>
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, Math.Max(0, (int)area.Width), Math.Max(0, (int)area.Height));

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        float right = Math.Min(a.X + a.Width, b.X + b.Width), bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, Math.Max(0f, right - x), Math.Max(0f, bottom - y));
    }

    private static Texture2D Gpu(Texture? texture)
    {
        if (texture is not null && TextureCache.Shared is { } cache) return cache.Get(texture);
        return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private static Rectangle Area(Rect rect) => new(rect.x, rect.y, rect.width, rect.height);

    private static Raylib_cs.Color Tint(Color color)
    {
        Color32 c = color.ToColor32();
        return new Raylib_cs.Color(c.r, c.g, c.b, c.a);
    }
}
