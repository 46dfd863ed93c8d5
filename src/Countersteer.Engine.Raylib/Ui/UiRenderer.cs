using System.Numerics;
using Countersteer.Engine.Ui;
using Raylib_cs;
using Color = Countersteer.Engine.Color;

namespace Countersteer.Engine.Raylib.Ui;

/// <summary>
/// Draws a world's UI over the finished 3D frame: the window loop calls <see cref="Draw"/> between the 3D pass and
/// EndDrawing. Triangles go straight to the GPU batch; text is placed from glyph atlases of the real fonts.
/// </summary>
public static class UiRenderer
{
    private const int Triangles = 0x0004;
    private const float ItalicSlant = 0.2f;

    private static FontSet? fonts;
    private static readonly Dictionary<(FontFace face, int size), GlyphAtlas> atlases = new();
    private static readonly AtlasPages pages = new();
    private static readonly UiTextureCache textures = new(pages);

    /// <summary>Gives the world's UI the real fonts' measures and the desktop clipboard (done by the first draw too).</summary>
    public static void Attach(World world)
    {
        UiSystem ui = world.GetOrAddSystem<UiSystem>();
        fonts ??= FontSet.FromSystem();
        if (ui.TextMetrics != fonts) ui.TextMetrics = fonts;
        if (ui.Clipboard is MemoryClipboard) ui.Clipboard = new RaylibClipboard();
    }

    /// <summary>Draws the UI of the world's last layout. Call after the 3D pass, inside BeginDrawing/EndDrawing.</summary>
    public static void Draw(World world)
    {
        if (world.GetSystem<UiSystem>() is not { } ui) return;
        Attach(world);
        UiDrawList list = ui.DrawList;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rect? clip = null;
        foreach (UiDrawCommand command in list.Commands)
        {
            if (command.clip != clip)
            {
                Rlgl.DrawRenderBatchActive();
                if (clip is not null) Raylib_cs.Raylib.EndScissorMode();
                clip = command.clip;
                if (clip is { } c)
                    Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(c.x), (int)MathF.Floor(c.y),
                        (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
            }
            if (command.text is { } layout) DrawText(layout, command.textToScreen, command.textTint);
            else DrawTriangles(list, command);
        }
        Rlgl.DrawRenderBatchActive();
        if (clip is not null) Raylib_cs.Raylib.EndScissorMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the GPU textures (before the window closes).</summary>
    public static void Release()
    {
        atlases.Clear();
        textures.Dispose();
        pages.Dispose();
    }

    /// <summary>Glyphs rasterised so far over all atlases (atlases grow with the characters in use).</summary>
    public static int GlyphCount => atlases.Values.Sum(a => a.GlyphCount);

    /// <summary>Characters of the world's current drawing that no installed font can draw (they are left out).</summary>
    public static int CountUndrawable(World world)
    {
        if (world.GetSystem<UiSystem>() is not { } ui) return 0;
        fonts ??= FontSet.FromSystem();
        int missing = 0;
        foreach (UiDrawCommand command in ui.DrawList.Commands)
            if (command.text is { } layout)
                missing += layout.Glyphs.Count(g => fonts.FaceFor(g.codePoint, g.style.bold) is null);
        return missing;
    }

    private static void DrawTriangles(UiDrawList list, UiDrawCommand command)
    {
        const int Chunk = 3000;
        Texture2D texture;
        Vector2 uvMin, uvSize;
        if (command.texture is { } source)
        {
            UiTextureCache.Placement placement = textures.Get(source);
            (texture, uvMin, uvSize) = (placement.texture, placement.uvMin, placement.uvSize);
        }
        else
        {
            (texture, uvMin) = pages.White;
            uvSize = Vector2.Zero;
        }
        IReadOnlyList<UiVertex> vertices = list.Vertices;
        int end = command.firstVertex + command.vertexCount;
        for (int start = command.firstVertex; start < end; start += Chunk)
        {
            int stop = Math.Min(end, start + Chunk);
            // Room for the whole chunk first: a flush in the middle of a primitive would lose its texture.
            Rlgl.CheckRenderBatchLimit(stop - start);
            BeginTriangles(texture.Id);
            for (int i = start; i < stop; i++) Vertex(vertices[i], uvMin, uvSize);
            Rlgl.End();
        }
    }

    /// <summary>
    /// Starts triangles on a texture. The batch forgets the texture when the primitive kind changes, so it is set
    /// again once the kind is in place.
    /// </summary>
    private static void BeginTriangles(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(texture);
    }

    private static void Vertex(in UiVertex vertex, Vector2 uvMin, Vector2 uvSize)
    {
        Color32 c = vertex.color.ToColor32();
        Vector2 uv = uvMin + vertex.uv * uvSize;
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(vertex.position.X, vertex.position.Y);
    }

    private static void DrawText(TextLayout layout, Matrix3x2 toScreen, Color tint)
    {
        FontSet set = fonts!;
        float scale = MathF.Sqrt(MathF.Abs(toScreen.GetDeterminant()));
        if (scale <= 0f) return;
        IReadOnlyList<PlacedGlyph> glyphs = layout.Glyphs;
        RasterizeMissing(set, glyphs, scale);
        uint page = 0;
        bool open = false;
        foreach (PlacedGlyph glyph in glyphs)
        {
            if (set.FaceFor(glyph.codePoint, glyph.style.bold) is not { } face) continue;
            GlyphAtlas atlas = AtlasFor(face, PixelSize(glyph.style.size, scale));
            if (!atlas.TryGet(glyph.codePoint, out GlyphAtlas.Entry entry) || entry.source.Width <= 0) continue;
            Texture2D texture = pages.Pages[entry.page];
            if (!open || texture.Id != page)
            {
                if (open) Rlgl.End();
                Rlgl.CheckRenderBatchLimit(256 * 6);
                BeginTriangles(texture.Id);
                page = texture.Id;
                open = true;
            }
            Color color = glyph.style.color is { } own ? own with { a = own.a * tint.a } : tint;
            GlyphQuad(texture, atlas.PixelSize, entry, glyph, face, toScreen, color, 0f);
            // Faces without a bold cut (Japanese) get bold by drawing twice, a pixel apart.
            if (glyph.style.bold && face != set.BoldFace) GlyphQuad(texture, atlas.PixelSize, entry, glyph, face, toScreen, color, 1f / scale);
        }
        if (open) Rlgl.End();
    }

    /// <summary>Adds to the atlases the characters of this text they do not hold yet, one rasterisation per atlas.</summary>
    private static void RasterizeMissing(FontSet set, IReadOnlyList<PlacedGlyph> glyphs, float scale)
    {
        Dictionary<GlyphAtlas, List<int>>? missing = null;
        foreach (PlacedGlyph glyph in glyphs)
        {
            if (set.FaceFor(glyph.codePoint, glyph.style.bold) is not { } face) continue;
            GlyphAtlas atlas = AtlasFor(face, PixelSize(glyph.style.size, scale));
            if (atlas.TryGet(glyph.codePoint, out _)) continue;
            missing ??= new Dictionary<GlyphAtlas, List<int>>();
            if (!missing.TryGetValue(atlas, out List<int>? list)) missing[atlas] = list = new List<int>();
            list.Add(glyph.codePoint);
        }
        if (missing is null) return;
        // Uploading new glyphs must not land in the middle of the batch's primitives.
        Rlgl.DrawRenderBatchActive();
        foreach ((GlyphAtlas atlas, List<int> codePoints) in missing) atlas.Ensure(codePoints);
    }

    private static void GlyphQuad(Texture2D page, int pixelSize, GlyphAtlas.Entry entry, PlacedGlyph glyph, FontFace face,
        in Matrix3x2 toScreen, Color color, float shift)
    {
        // Atlas pixels per text unit at this glyph's size.
        float ratio = pixelSize / glyph.style.size;
        float top = glyph.origin.Y - face.Metrics.Ascent * glyph.style.size;
        float x0 = glyph.origin.X + entry.offsetX / ratio + shift, y0 = top + entry.offsetY / ratio;
        float x1 = x0 + entry.source.Width / ratio, y1 = y0 + entry.source.Height / ratio;
        float slantTop = glyph.style.italic ? (glyph.origin.Y - y0) * ItalicSlant : 0f;
        float slantBottom = glyph.style.italic ? (glyph.origin.Y - y1) * ItalicSlant : 0f;
        float u0 = entry.source.X / page.Width, v0 = entry.source.Y / page.Height;
        float u1 = (entry.source.X + entry.source.Width) / page.Width, v1 = (entry.source.Y + entry.source.Height) / page.Height;
        Color32 c = color.ToColor32();
        Corner(new Vector2(x0 + slantTop, y0), u0, v0, c, toScreen);
        Corner(new Vector2(x0 + slantBottom, y1), u0, v1, c, toScreen);
        Corner(new Vector2(x1 + slantBottom, y1), u1, v1, c, toScreen);
        Corner(new Vector2(x0 + slantTop, y0), u0, v0, c, toScreen);
        Corner(new Vector2(x1 + slantBottom, y1), u1, v1, c, toScreen);
        Corner(new Vector2(x1 + slantTop, y0), u1, v0, c, toScreen);
    }

    private static void Corner(Vector2 textPoint, float u, float v, Color32 c, in Matrix3x2 toScreen)
    {
        Vector2 screen = Vector2.Transform(textPoint, toScreen);
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    /// <summary>Glyphs are rasterised at the size they land on screen, within sane bounds.</summary>
    private static int PixelSize(float size, float scale) => Math.Clamp((int)MathF.Round(size * scale), 6, 200);

    private static GlyphAtlas AtlasFor(FontFace face, int size)
    {
        if (!atlases.TryGetValue((face, size), out GlyphAtlas? atlas))
        {
            atlas = new GlyphAtlas(face, size, pages);
            atlases[(face, size)] = atlas;
        }
        return atlas;
    }
}
