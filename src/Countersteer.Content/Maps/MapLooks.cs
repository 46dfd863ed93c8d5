/*
 * Holds one map's set of materials and generates the textures that five of them carry. Materials
 * that need no seed are built by field initialisers; the constructor then makes asphalt, concrete,
 * pavement, grass and facade, and dims the lamp material for daylight. Noise, Slabs and Windows
 * each fill a square of grey or coloured pixels from their own seeded random generator, so the
 * same arguments repeat the same picture. Noise draws its grain from two grids made by Lattice and
 * read through Sample.
 */
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Maps;

/// <summary>
/// The materials a map is made of, shared by every piece that uses them. Most take vertex colours, so one material
/// serves buildings, kerbs and containers of many colours; textures are small, made by code and tiled in metres.
/// </summary>
public sealed class MapLooks
{
    /// <summary>Metres one asphalt or concrete texture tile covers.</summary>
    public const float SurfaceTile = 7f;

    /// <summary>Metres one facade texture tile covers: eight window bays by eight floors.</summary>
    public const float FacadeTile = 25.6f;

    /// <summary>
    /// Set in the constructor, because its texture depends on the seed; the same holds for the
    /// other fields here without an initialiser.
    /// </summary>
    public readonly Material asphalt;
    public readonly Material concrete;
    public readonly Material paint = new("Road paint") { color = new Color(0.86f, 0.85f, 0.8f), glossiness = 0.3f, vertexColors = true };
    public readonly Material kerb = new("Kerb") { color = new Color(0.9f, 0.9f, 0.9f), glossiness = 0.2f, vertexColors = true };
    public readonly Material pavement;
    public readonly Material grass;
    public readonly Material walls = new("Walls") { color = Color.white, glossiness = 0.12f, vertexColors = true };
    public readonly Material facade;
    public readonly Material metal = new("Metal") { color = new Color(0.55f, 0.56f, 0.58f), metallic = 0.8f, glossiness = 0.6f, vertexColors = true };
    public readonly Material paintedMetal = new("Painted metal") { color = Color.white, metallic = 0.3f, glossiness = 0.55f, vertexColors = true };
    public readonly Material glass = new("Glass") { color = new Color(0.1f, 0.14f, 0.2f), metallic = 0.6f, glossiness = 0.95f };
    public readonly Material lampGlow = new("Lamp glow") { color = Color.white, emission = new Color(3.2f, 2.5f, 1.6f) };
    public readonly Material foliage = new("Foliage") { color = Color.white, glossiness = 0.08f, vertexColors = true };
    public readonly Material bark = new("Bark") { color = new Color(0.28f, 0.2f, 0.14f), glossiness = 0.1f };
    public readonly Material water = new("Water") { color = new Color(0.03f, 0.11f, 0.16f), metallic = 0.35f, glossiness = 0.96f };
    public readonly Material signal = new("Signal") { color = Color.white, vertexColors = true, emission = new Color(1.6f, 1.6f, 1.6f) };

    /// <param name="litWindows">Share of windows lit at this time of day, 0..1.</param>
    /// <param name="windowGlow">Brightness of a lit window (above 1 it blooms).</param>
    /// <param name="lampsOn">Whether the lamp heads glow (off in daylight).</param>
    public MapLooks(float litWindows, float windowGlow, bool lampsOn, int seed)
    {
        // Each texture takes its own seed offset. Concrete and pavement both come from Slabs, so
        // with equal seeds their pixels would be identical.
        asphalt = new Material("Asphalt")
        {
            color = new Color(0.16f, 0.16f, 0.17f), glossiness = 0.32f, vertexColors = true,
            mainTexture = Noise("Asphalt grain", seed, 0.78f, 1f, speckle: 0.06f),
        };
        concrete = new Material("Concrete")
        {
            color = new Color(0.36f, 0.36f, 0.35f), glossiness = 0.22f, vertexColors = true,
            mainTexture = Slabs("Concrete slabs", seed + 1),
        };
        pavement = new Material("Pavement")
        {
            color = new Color(0.46f, 0.45f, 0.43f), glossiness = 0.15f, vertexColors = true,
            mainTexture = Slabs("Paving", seed + 2),
        };
        grass = new Material("Grass")
        {
            color = new Color(0.2f, 0.3f, 0.12f), glossiness = 0.05f, vertexColors = true,
            mainTexture = Noise("Grass", seed + 3, 0.7f, 1f, speckle: 0.02f),
        };
        // The emission leans warm: a windowGlow of 2 gives (2, 1.6, 1.1). The share of lit windows
        // is fixed in the texture, while their brightness is set here.
        facade = new Material("Facade")
        {
            color = new Color(0.9f, 0.9f, 0.92f), glossiness = 0.7f, vertexColors = true,
            emission = new Color(windowGlow, windowGlow * 0.8f, windowGlow * 0.55f),
            mainTexture = Windows(seed + 4, litWindows),
        };
        // Changes the one material that the lamp heads share, so a single assignment dims them
        // together to a faint grey.
        if (!lampsOn) lampGlow.emission = new Color(0.15f, 0.15f, 0.14f);
    }

    /// <summary>
    /// Greyscale grain between low and high. Both must stay within 0..1 for the byte conversion:
    /// with low 0.78 and high 1, shades run from 198 to 255.
    /// </summary>
    static Texture Noise(string name, int seed, float low, float high, float speckle)
    {
        const int size = 128;
        var texture = new Texture(size, size, name);
        var pixels = new Color32[size * size];
        var rng = new System.Random(seed);
        // Two octaves of value noise on a tiling lattice, then fine speckles: grain without visible repeats up close.
        float[] coarse = Lattice(rng, 8), fine = Lattice(rng, 32);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The weights add up to 1, which keeps v within 0..1. Coarse cells are 16 pixels
                // wide and fine ones 4.
                float v = 0.6f * Sample(coarse, 8, x, y, size) + 0.4f * Sample(fine, 32, x, y, size);
                // Raises roughly a speckle-sized share of pixels by half the range, capped at 1 so
                // the shade cannot overflow a byte.
                if (rng.NextDouble() < speckle) v = MathF.Min(1f, v + 0.5f);
                byte shade = (byte)(255f * (low + (high - low) * v));
                pixels[y * size + x] = new Color32(shade, shade, shade);
            }
        texture.SetPixels(pixels);
        return texture;
    }

    /// <summary>
    /// Two by two slabs with one-pixel joints; over a 7 m tile each slab measures 3.5 m.
    /// </summary>
    static Texture Slabs(string name, int seed)
    {
        const int size = 128, slab = 64;
        var texture = new Texture(size, size, name);
        var pixels = new Color32[size * size];
        var rng = new System.Random(seed);
        // One base tone per slab, 0.82 to 0.98. The length 4 and the factor 2 in the index below
        // both follow from size / slab being 2, so change them together.
        var tones = new float[4];
        for (int i = 0; i < tones.Length; i++) tones[i] = 0.82f + 0.16f * (float)rng.NextDouble();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Joints lie only on the low edge of each slab, at 0 and 64; the next repeat
                // supplies the line at the far edge.
                bool joint = x % slab == 0 || y % slab == 0;
                // Pixel (70, 10) falls in slab 1 and (70, 70) in slab 3. The small per-pixel
                // variation only darkens, so v stays below 1.
                float v = joint ? 0.72f : tones[(x / slab) + (y / slab) * 2] * (0.94f + 0.06f * (float)rng.NextDouble());
                byte shade = (byte)(255f * v);
                pixels[y * size + x] = new Color32(shade, shade, shade);
            }
        texture.SetPixels(pixels);
        return texture;
    }

    /// <summary>
    /// Eight by eight windows of 16 pixels each, 3.2 m apart at the facade tile size.
    /// </summary>
    static Texture Windows(int seed, float lit)
    {
        const int cells = 8, cell = 16;
        var texture = new Texture(cells * cell, cells * cell, "Windows");
        var pixels = new Color32[texture.width * texture.height];
        var rng = new System.Random(seed);
        // Dark between the panes, so only lit windows glow.
        var wall = new Color32(30, 32, 38);
        for (int row = 0; row < cells; row++)
            for (int column = 0; column < cells; column++)
            {
                // One roll decides the whole window. With lit at 0.3, a roll of 0.2 is lit, 0.4 a
                // paler unlit pane and 0.6 a dark one. Lit panes draw two more numbers for their
                // tint, so changing lit also shifts the later rolls.
                double roll = rng.NextDouble();
                Color32 pane = roll < lit ? new Color32(255, (byte)(220 + rng.Next(35)), (byte)(170 + rng.Next(60)))
                    : roll < lit + 0.25 ? new Color32(62, 74, 96) : new Color32(40, 46, 60);
                for (int y = 0; y < cell; y++)
                    for (int x = 0; x < cell; x++)
                    {
                        // The pane covers 10 by 9 pixels, leaving wall on every side so
                        // neighbouring windows never touch.
                        bool glass = x is >= 3 and <= 12 && y is >= 4 and <= 12;
                        pixels[(row * cell + y) * texture.width + column * cell + x] = glass ? pane : wall;
                    }
            }
        texture.SetPixels(pixels);
        return texture;
    }

    /// <summary>
    /// An n by n grid of random values from 0 to 1, stored row by row as Sample reads it.
    /// </summary>
    static float[] Lattice(System.Random rng, int n)
    {
        var values = new float[n * n];
        for (int i = 0; i < values.Length; i++) values[i] = (float)rng.NextDouble();
        return values;
    }

    /// <summary>
    /// Blends the four grid values around a pixel, with eased weights so cell borders show no
    /// creases. For n = 8 and size = 128, x = 124 gives 7.75: column 7 blends towards column 8 with
    /// weight 0.84.
    /// </summary>
    static float Sample(float[] lattice, int n, int x, int y, int size)
    {
        float fx = (float)x * n / size, fy = (float)y * n / size;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        // The remainder wraps column 8 back to 0, which makes opposite edges of the texture join
        // without a seam.
        float V(int ix, int iy) => lattice[(iy % n) * n + ix % n];
        float top = V(x0, y0) + (V(x0 + 1, y0) - V(x0, y0)) * tx;
        float bottom = V(x0, y0 + 1) + (V(x0 + 1, y0 + 1) - V(x0, y0 + 1)) * tx;
        return top + (bottom - top) * ty;
    }
}
