/*
 * Renders the widget gallery in four languages into the shared window and compares the pictures.
 * For each language, Capture builds a fresh world, runs four frames between raylib's begin and end
 * calls, saves the last one as a PNG and returns its bytes. The test then checks that no character
 * lacks a glyph and that each pair of languages differs visibly. The window must be open before
 * Capture runs, because Capture draws without opening one.
 */
using Countersteer.Content;
using Countersteer.Content.Scenes;
using Countersteer.Engine.Raylib.Ui;
using Raylib_cs;

namespace Countersteer.Engine.Raylib.Tests.Ui;

/// <summary>The gallery in a real window, once per language; screenshots land in artifacts/screenshots.</summary>
[Collection(WindowCollection.Name)]
public class UIGalleryWindowTests(WindowFixture window)
{
    private const int Width = 1280, Height = 720;

    [WindowFact]
    public void The_gallery_draws_differently_in_each_language_with_every_character_covered_by_a_font()
    {
        // Drawn into the collection's shared window, whose own world is not stepped meanwhile.
        _ = window.Host;
        string folder = WindowFixture.ScreenshotFolder();
        var shots = new Dictionary<SystemLanguage, byte[]>();
        foreach (SystemLanguage language in new[] { SystemLanguage.Arabic, SystemLanguage.English, SystemLanguage.German, SystemLanguage.Japanese })
        {
            string path = Path.Combine(folder, $"uigallery-{Code(language)}.png");
            (int undrawable, int glyphs, byte[] pixels) = Capture(language, path);
            Assert.Equal(0, undrawable);
            Assert.True(glyphs > 100, $"the atlases hold the gallery's characters ({glyphs})");
            shots[language] = pixels;
        }
        SystemLanguage[] all = shots.Keys.ToArray();
        // j starts after i, so four languages give six pairs and no picture is compared with
        // itself.
        for (int i = 0; i < all.Length; i++)
        for (int j = i + 1; j < all.Length; j++)
            Assert.True(DifferingPixels(shots[all[i]], shots[all[j]]) > 500, $"{all[i]} and {all[j]} look the same");
    }

    private static (int undrawable, int glyphs, byte[] pixels) Capture(SystemLanguage language, string path)
    {
        using var world = new World(new WorldSettings { LanguageOverride = language, ScreenWidth = Width, ScreenHeight = Height });
        ContentCatalog.Register(world);
        world.AddSystem(new UiDrawSystem());
        world.LoadFirstScene(UIGalleryScene.Name);
        UiRenderer.Attach(world);
        byte[] pixels = [];
        for (int frame = 0; frame < 4; frame++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            world.Frame(1f / 60f);
            if (frame == 3)
            {
                // raylib queues draws in a batch; without this flush the read back could miss
                // shapes still waiting in it.
                Rlgl.DrawRenderBatchActive();
                Image image = Raylib_cs.Raylib.LoadImageFromScreen();
                Raylib_cs.Raylib.ExportImage(image, path);
                // Copied out before UnloadImage frees the native memory behind image.Data.
                pixels = Pixels(image);
                Raylib_cs.Raylib.UnloadImage(image);
            }
            Raylib_cs.Raylib.EndDrawing();
        }
        return (UiRenderer.CountUndrawable(world), UiRenderer.GlyphCount, pixels);
    }

    private static unsafe byte[] Pixels(Image image)
    {
        // Four bytes a pixel, which holds for the RGBA format LoadImageFromScreen returns.
        int length = image.Width * image.Height * 4;
        return new ReadOnlySpan<byte>(image.Data, length).ToArray();
    }

    /// <summary>
    /// Counts pixels whose red, green and blue differences sum to more than 60: 20 in each channel
    /// does not count, 21 in one of them does. Alpha is ignored, and pixels beyond the shorter
    /// array are not compared.
    /// </summary>
    private static int DifferingPixels(byte[] a, byte[] b)
    {
        int differing = 0;
        for (int i = 0; i + 3 < Math.Min(a.Length, b.Length); i += 4)
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 60) differing++;
        return differing;
    }

    /// <summary>
    /// Unlisted languages fall to "en", so a newly tested one needs its own arm or its screenshot
    /// overwrites the English one.
    /// </summary>
    private static string Code(SystemLanguage language) => language switch
    {
        SystemLanguage.Arabic => "ar",
        SystemLanguage.German => "de",
        SystemLanguage.Japanese => "ja",
        _ => "en",
    };
}
