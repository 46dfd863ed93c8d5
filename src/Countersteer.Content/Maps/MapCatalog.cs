using Countersteer.Engine;

namespace Countersteer.Content.Maps;

/// <summary>The single-player maps, from build index 2 on.</summary>
public static class MapCatalog
{
    public const string CityName = "City";
    public const string HarbourName = "Harbour";

    /// <summary>Map names in build-index order, starting at <see cref="FirstBuildIndex"/>.</summary>
    public static readonly string[] Names = [HighwayMap.Name, CityName, HarbourName];

    public const int FirstBuildIndex = 2;

    public static void Register(World world)
    {
        SceneRegistry scenes = world.Scenes.Registry;
        scenes.Add(HighwayMap.Name, FirstBuildIndex, HighwayMap.Build);
        scenes.Add(CityMap.Name, FirstBuildIndex + 1, CityMap.Build);
        scenes.Add(HarbourMap.Name, FirstBuildIndex + 2, HarbourMap.Build);
    }
}
