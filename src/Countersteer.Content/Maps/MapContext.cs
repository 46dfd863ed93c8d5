using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Maps;

/// <summary>Everything one map builder fills: drawn geometry, colliders, the navigation polygons and the layout.</summary>
public sealed class MapContext
{
    public const int RoadArea = 0;
    public const int WalkArea = 1;

    public MapContext(SceneBuilder builder, MapLooks looks, string name)
    {
        Builder = builder;
        Looks = looks;
        Root = builder.Create(name).transform;
        Scenery = builder.Create("Scenery", Root).transform;
        Lights = builder.Create("Lights", Root).transform;
        Layout = MapLayout.Create(builder.Create("Layout", Root).transform);
        Roads = Root.gameObject.AddComponent<Game.Driving.MapRoads>();
        Batch = new StaticBatch(40f, looks.grass, looks.water, looks.signal);
        Occluders = Scenery.gameObject.AddComponent<OccluderBoxes>();
    }

    public SceneBuilder Builder { get; }
    public MapLooks Looks { get; }
    public Transform Root { get; }
    public Transform Scenery { get; }
    public Transform Lights { get; }
    public StaticBatch Batch { get; }
    /// <summary>The solid boxes (building walls, containers) that hide what stands behind them from the camera.</summary>
    public OccluderBoxes Occluders { get; }
    public CollisionSet Collision { get; } = new();
    public NavMeshBuilder Navigation { get; } = new();
    public MapLayout Layout { get; }
    /// <summary>The road centre lines, for the minimap.</summary>
    public Game.Driving.MapRoads Roads { get; }
    public int LampCount { get; set; }

    /// <summary>A mesh of the tile under a point, for one material.</summary>
    public Func<Vector3, MapMesh> Draw(Material material, bool castShadows = true) =>
        at => Batch.At(material, at, castShadows);

    public void AddNavQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int area = RoadArea) =>
        Navigation.AddPolygon([a, b, c, d], area);

    /// <summary>Turns what was gathered into scene objects: drawn tiles, colliders and the navigation mesh.</summary>
    public void Finish()
    {
        Batch.Build(Builder, Scenery);
        Collision.Build(Builder, Builder.Create("Collision", Root).transform);
        var surface = Builder.Create<NavMeshSurface>("NavMesh", Root);
        surface.mesh = Navigation.Build();
    }
}
