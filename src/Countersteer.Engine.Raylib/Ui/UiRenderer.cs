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
    private static readonly UiTextureCache textures = new();
    private static readonly List<int> wanted = new();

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
            if (command.Text is { } layout) DrawText(layout, command.textToScreen, command.textTint);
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
        foreach (GlyphAtlas atlas in atlases.Values) atlas.Dispose();
        atlases.Clear();
        textures.Dispose();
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
            if (command.Text is { } layout)
                missing += layout.Glyphs.Count(g => fonts.FaceFor(g.codePoint, g.style.bold) is null);
        return missing;
    }

    private static void DrawTriangles(UiDrawList list, UiDrawCommand command)
    {
        const int Chunk = 3000;
        uint texture = command.texture is { } t ? textures.Get(t).Id : Rlgl.GetTextureIdDefault();
        IReadOnlyList<UiVertex> vertices = list.Vertices;
        int end = command.firstVertex + command.vertexCount;
        for (int start = command.firstVertex; start < end; start += Chunk)
        {
            int stop = Math.Min(end, start + Chunk);
            // Room for the whole chunk first: a flush in the middle of a primitive would lose its texture.
            Rlgl.CheckRenderBatchLimit(stop - start);
            BeginTriangles(texture);
            for (int i = start; i < stop; i++) Vertex(vertices[i]);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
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

    private static void Vertex(in UiVertex vertex)
    {
        Color32 c = vertex.color.ToColor32();
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(vertex.uv.X, vertex.uv.Y);
        Rlgl.Vertex2f(vertex.position.X, vertex.position.Y);
    }

    private static void DrawText(TextLayout layout, Matrix3x2 toScreen, Color tint)
    {
        FontSet set = fonts!;
        float scale = MathF.Sqrt(MathF.Abs(toScreen.GetDeterminant()));
        if (scale <= 0f) return;
        foreach (IGrouping<(FontFace face, int size), PlacedGlyph> group in layout.Glyphs
                     .Where(g => set.FaceFor(g.codePoint, g.style.bold) is not null)
                     .GroupBy(g => (set.FaceFor(g.codePoint, g.style.bold)!, PixelSize(g.style.size, scale))))
        {
            GlyphAtlas atlas = AtlasFor(group.Key.face, group.Key.size);
            wanted.Clear();
            foreach (PlacedGlyph glyph in group) wanted.Add(glyph.codePoint);
            atlas.Ensure(wanted);
            foreach (PlacedGlyph glyph in group)
            {
                if (!atlas.TryGet(glyph.codePoint, out GlyphAtlas.Entry entry) || entry.source.Width <= 0) continue;
                Color color = glyph.style.color is { } own ? own with { a = own.a * tint.a } : tint;
                // Faces without a bold cut (Japanese) get bold by drawing twice, a pixel apart.
                bool fakeBold = glyph.style.bold && group.Key.face != set.BoldFace;
                DrawGlyph(atlas, entry, glyph, group.Key.face, toScreen, color, 0f);
                if (fakeBold) DrawGlyph(atlas, entry, glyph, group.Key.face, toScreen, color, 1f / scale);
            }
        }
    }

    private static void DrawGlyph(GlyphAtlas atlas, GlyphAtlas.Entry entry, PlacedGlyph glyph, FontFace face, Matrix3x2 toScreen,
        Color color, float shift)
    {
        Texture2D page = atlas.Pages[entry.page];
        // Atlas pixels per text unit at this glyph's size.
        float ratio = atlas.PixelSize / glyph.style.size;
        float top = glyph.origin.Y - face.Metrics.Ascent * glyph.style.size;
        float x0 = glyph.origin.X + entry.offsetX / ratio + shift, y0 = top + entry.offsetY / ratio;
        float x1 = x0 + entry.source.Width / ratio, y1 = y0 + entry.source.Height / ratio;
        float slantTop = glyph.style.italic ? (glyph.origin.Y - y0) * ItalicSlant : 0f;
        float slantBottom = glyph.style.italic ? (glyph.origin.Y - y1) * ItalicSlant : 0f;
        float u0 = entry.source.X / page.Width, v0 = entry.source.Y / page.Height;
        float u1 = (entry.source.X + entry.source.Width) / page.Width, v1 = (entry.source.Y + entry.source.Height) / page.Height;
        Color32 c = color.ToColor32();
        Rlgl.CheckRenderBatchLimit(6);
        BeginTriangles(page.Id);
        Corner(new Vector2(x0 + slantTop, y0), u0, v0, c, toScreen);
        Corner(new Vector2(x0 + slantBottom, y1), u0, v1, c, toScreen);
        Corner(new Vector2(x1 + slantBottom, y1), u1, v1, c, toScreen);
        Corner(new Vector2(x0 + slantTop, y0), u0, v0, c, toScreen);
        Corner(new Vector2(x1 + slantBottom, y1), u1, v1, c, toScreen);
        Corner(new Vector2(x1 + slantTop, y0), u1, v0, c, toScreen);
        Rlgl.End();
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
            atlas = new GlyphAtlas(face, size);
            atlases[(face, size)] = atlas;
        }
        return atlas;
    }
}
