/*
 * Holds one set of materials for the render test's objects, such as the cars of RenderTestCar.
 * Each instance creates its own materials and window texture, so sharing depends on passing one
 * instance around. The fields are readonly but the materials are not: changing a colour on one
 * changes it on all objects that use it. WindowGrid paints the only texture here, pixel by pixel,
 * when the instance is created.
 */
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Scenes;

/// <summary>The materials of the render test, shared by every object that uses them.</summary>
public sealed class RenderTestLooks
{
    public readonly Material asphalt = new("Asphalt") { color = new Color(0.13f, 0.13f, 0.14f), glossiness = 0.28f, vertexColors = true };
    public readonly Material kerb = new("Kerb") { color = new Color(0.38f, 0.37f, 0.35f), glossiness = 0.2f };
    public readonly Material marking = new("Marking") { color = new Color(0.85f, 0.83f, 0.75f), glossiness = 0.35f };
    /// <summary>
    /// RenderTestDenter marks dents by lowering the green vertex channel, so a panel it works on
    /// needs a material that takes vertex colours, as this one does with its damageStrength.
    /// </summary>
    public readonly Material redPaint = new("Red paint") { color = new Color(0.62f, 0.02f, 0.03f), glossiness = 0.93f, metallic = 0.25f, damageStrength = 1f, vertexColors = true };
    public readonly Material bluePaint = new("Blue paint") { color = new Color(0.04f, 0.14f, 0.55f), glossiness = 0.86f, metallic = 0.75f };
    public readonly Material whitePaint = new("White paint") { color = new Color(0.82f, 0.82f, 0.8f), glossiness = 0.35f };
    public readonly Material yellowPaint = new("Yellow paint") { color = new Color(0.85f, 0.58f, 0.04f), glossiness = 0.7f, metallic = 0.1f };
    public readonly Material glass = new("Glass") { color = new Color(0.02f, 0.025f, 0.035f), glossiness = 0.97f };
    public readonly Material rubber = new("Rubber") { color = new Color(0.025f, 0.025f, 0.025f), glossiness = 0.15f };
    public readonly Material chrome = new("Rims") { color = new Color(0.3f, 0.31f, 0.33f), glossiness = 0.75f, metallic = 1f };
    /// <summary>
    /// Emission goes above 1 here and on the other lamps, so they come out brighter than any plain
    /// white surface.
    /// </summary>
    public readonly Material headlight = new("Headlight") { color = Color.white, emission = new Color(2.6f, 2.5f, 2.2f) };
    public readonly Material taillight = new("Taillight") { color = new Color(0.4f, 0f, 0f), emission = new Color(2.2f, 0.05f, 0.05f) };
    public readonly Material steel = new("Steel") { color = new Color(0.22f, 0.23f, 0.25f), glossiness = 0.55f, metallic = 0.8f };
    public readonly Material lampGlow = new("Lamp glow") { color = Color.white, emission = new Color(3f, 2.3f, 1.4f) };
    public readonly Material concrete = new("Concrete") { color = new Color(0.13f, 0.13f, 0.15f), glossiness = 0.1f };
    public readonly Material windows = new("Windows")
    {
        color = new Color(0.5f, 0.5f, 0.55f), glossiness = 0.25f, emission = new Color(1.3f, 0.95f, 0.55f),
        mainTexture = WindowGrid(),
    };
    public readonly Material crate = new("Crate") { color = new Color(0.45f, 0.3f, 0.16f), glossiness = 0.2f };
    public readonly Material barrel = new("Barrel") { color = new Color(0.1f, 0.32f, 0.55f), glossiness = 0.6f, metallic = 0.5f };
    public readonly Material cone = new("Cone") { color = new Color(0.95f, 0.3f, 0.02f), glossiness = 0.5f };

    // Office windows in a grid, most of them lit; the walls between them stay dark.
    private static Texture WindowGrid()
    {
        // Eight columns and sixteen rows of 8-pixel cells make a texture of 64 by 128 pixels.
        const int columns = 8, rows = 16, cell = 8;
        var texture = new Texture(columns * cell, rows * cell, "Window grid");
        var pixels = new Color32[texture.width * texture.height];
        // The fixed seed gives the same pattern of lit windows on each run, which keeps test
        // pictures comparable.
        var rng = new System.Random(7);
        var dark = new Color32(8, 9, 12);
        for (int row = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
            {
                int roll = rng.Next(10);
                // Rolls 0 to 5 give a warm lit pane, 6 and 7 a cool dim one, 8 and 9 an almost
                // black one: about 60, 20 and 20 per cent.
                Color32 pane = roll < 6 ? new Color32(255, 236, 200) : roll < 8 ? new Color32(120, 130, 150) : new Color32(20, 22, 28);
                for (int y = 0; y < cell; y++)
                    for (int x = 0; x < cell; x++)
                        pixels[(row * cell + y) * texture.width + column * cell + x] = x is >= 1 and <= 6 && y is >= 2 and <= 6 ? pane : dark;
            }
        texture.SetPixels(pixels);
        return texture;
    }
}
