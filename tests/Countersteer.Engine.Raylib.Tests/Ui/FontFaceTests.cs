/*
 * Tests when a FontFace needs its file, using two copies of a system font, one of them deleted
 * after loading. Each test gets its own temporary folder and a headless host, whose log is where
 * the warnings are counted; Dispose removes both.
 */
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Raylib.Ui;

namespace Countersteer.Engine.Raylib.Tests.Ui;

public sealed class FontFaceTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-fonts-").FullName;
    readonly HeadlessHost host = new();

    public FontFaceTests()
    {
        host.Log.WriteToConsole = false;
        host.World.Enter();
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_face_reads_its_file_again_for_its_first_glyph_and_one_whose_file_is_gone_draws_nothing_with_one_warning()
    {
        string? system = FontLocator.Latin()?.Path;
        Assert.NotNull(system); // installed by the set-up with the other UI fonts
        string kept = Path.Combine(folder, "kept.ttf"), gone = Path.Combine(folder, "gone.ttf");
        File.Copy(system!, kept);
        File.Copy(system!, gone);
        // Both faces load while their files exist, so the missing file is first met in Rasterize
        // and not in Load.
        FontFace keptFace = FontFace.Load(kept)!, goneFace = FontFace.Load(gone)!;
        File.Delete(gone);

        FontFace.Bitmap a = Assert.Single(keptFace.Rasterize(['A'], 32));
        Assert.Contains(a.coverage, value => value > 128);
        Assert.Empty(goneFace.Rasterize(['A'], 32));
        // A second, different glyph shows that another failed attempt adds no second warning.
        Assert.Empty(goneFace.Rasterize(['B'], 32));
        // The metrics still answer because they do not depend on the deleted file.
        Assert.True(goneFace.Metrics.Advance('A') > 0f);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("gone.ttf"));
    }
}
