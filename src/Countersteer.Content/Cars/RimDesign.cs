using Countersteer.Engine;

namespace Countersteer.Content.Cars;

/// <summary>A rim's look (spoke count and width, colours, whether the spokes form a solid disc) and its cash price.</summary>
internal sealed record RimDesign(string Name, int Spokes, float SpokeWidth, Color Face, Color Barrel, float Metallic,
    bool Disc = false, bool Split = false, int Price = 0);
