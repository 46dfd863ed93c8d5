using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Maps;

/// <summary>
/// Street furniture and buildings. Their shapes go into the map's shared tiles (one draw per material and tile);
/// only lamps make objects of their own, for their lights.
/// </summary>
public static class Props
{
    static readonly Color Steel = new(0.42f, 0.43f, 0.45f);

    /// <summary>A lamp post at <paramref name="foot"/> whose arm reaches towards <paramref name="towards"/>.</summary>
    public static void StreetLamp(MapContext map, Vector3 foot, Vector3 towards, Color light, float intensity, float height = 8.5f)
    {
        MapLooks looks = map.Looks;
        Vector3 reach = Vec3.SafeNormalize((towards - foot) with { Y = 0f });
        float yaw = MathF.Atan2(reach.X, reach.Z) * 180f / MathF.PI;
        MapMesh metal = map.Batch.At(looks.metal, foot);
        metal.AddPrism(foot, 0.13f, height, 8, Steel);
        metal.AddBox(foot + new Vector3(0f, 0.5f, 0f), new Vector3(0.4f, 1f, 0.4f), Steel * 0.8f, yaw);
        metal.AddBox(foot + reach * 1.1f + new Vector3(0f, height - 0.05f, 0f), new Vector3(0.12f, 0.1f, 2.3f), Steel, yaw);
        Vector3 head = foot + reach * 2.1f + new Vector3(0f, height - 0.2f, 0f);
        metal.AddBox(head + new Vector3(0f, 0.08f, 0f), new Vector3(0.5f, 0.14f, 0.8f), Steel * 0.7f, yaw);
        map.Batch.At(looks.lampGlow, foot, castShadows: false).AddBox(head - new Vector3(0f, 0.04f, 0f), new Vector3(0.42f, 0.06f, 0.7f), Color.white, yaw);
        if (intensity <= 0f) return;
        var lamp = map.Builder.Create<Light>($"Street lamp {map.LampCount++}", map.Lights);
        lamp.transform.position = head - new Vector3(0f, 0.35f, 0f);
        lamp.color = light;
        lamp.intensity = intensity;
        lamp.range = height * 3.2f;
        var flare = lamp.gameObject.AddComponent<LensFlare>();
        flare.brightness = 0.3f;
        flare.color = light;
    }

    /// <summary>
    /// An office or apartment block: walls, a lit glass facade from the first floor up, a shop-front band, a
    /// parapet and roof plant. Its sides are walls to the cars.
    /// </summary>
    public static void Building(MapContext map, Vector3 footCenter, Vector3 size, Color wallColor, float yaw, System.Random rng)
    {
        MapLooks looks = map.Looks;
        Vector3 center = footCenter + new Vector3(0f, size.Y / 2f, 0f);
        MapMesh walls = map.Batch.At(looks.walls, footCenter);
        // Facades stand a hand's width proud of the walls, leaving corner columns and the parapet in wall colour.
        float inset = 1.2f, bottom = 4.2f, top = size.Y - 1.4f;
        bool faced = top > bottom + 2f;
        Quaternion turn = Quat.Euler(0f, yaw, 0f);
        if (faced)
        {
            Vector3 Roof(float x, float z) => center + Vector3.Transform(new Vector3(x * size.X, size.Y, z * size.Z) / 2f, turn);
            walls.AddQuad(Roof(-1f, -1f), Roof(-1f, 1f), Roof(1f, 1f), Roof(1f, -1f), wallColor);
        }
        else walls.AddBox(center, size, wallColor, yaw);
        MapMesh facade = map.Batch.At(looks.facade, footCenter);
        MapMesh shops = map.Batch.At(looks.glass, footCenter);
        Color tint = Color.Lerp(Color.white, wallColor, 0.35f);
        for (int side = 0; side < 4; side++)
        {
            Quaternion face = turn * Quat.Euler(0f, side * 90f, 0f);
            float half = (side % 2 == 0 ? size.X : size.Z) / 2f, depth = (side % 2 == 0 ? size.Z : size.X) / 2f;
            // Facing outwards along the face's -z; the wall runs from its left to its right seen from outside.
            Vector3 On(float across, float height, float proud) => footCenter + Vector3.Transform(new Vector3(across, height, -depth - proud), face);
            Vector3 Out(float across, float height) => On(across, height, 0.06f);
            if (faced)
            {
                // The wall only round the facade, reaching far enough under its edges that no gap shows beside it
                // even at a glancing look: a whole wall behind it would be shaded for every pixel the facade then
                // covers again.
                Vector3 Wall(float across, float height) => On(across, height, 0f);
                void Frame(float left, float right, float low, float high) =>
                    walls.AddQuad(Wall(left, low), Wall(left, high), Wall(right, high), Wall(right, low), wallColor);
                const float under = 0.6f;
                Frame(-half, -half + inset + under, 0f, size.Y);
                Frame(half - inset - under, half, 0f, size.Y);
                Frame(-half + inset + under, half - inset - under, 0f, bottom + under);
                Frame(-half + inset + under, half - inset - under, top - under, size.Y);
                float u0 = (float)rng.Next(8) / 8f * MapLooks.FacadeTile;
                facade.AddQuad(Out(-half + inset, bottom), Out(-half + inset, top), Out(half - inset, top), Out(half - inset, bottom),
                    tint, new Vector2(u0 / MapLooks.FacadeTile, bottom / MapLooks.FacadeTile),
                    new Vector2((u0 + 2f * (half - inset)) / MapLooks.FacadeTile, top / MapLooks.FacadeTile));
            }
            shops.AddQuad(Out(-half + inset, 0.4f), Out(-half + inset, 3.4f), Out(half - inset, 3.4f), Out(half - inset, 0.4f), Color.white);
        }
        MapMesh roof = map.Batch.At(looks.walls, footCenter);
        roof.AddBox(center + new Vector3(0f, size.Y / 2f + 1.2f, 0f), new Vector3(size.X * 0.3f, 2.4f, size.Z * 0.25f), wallColor * 0.8f, yaw);
        if (rng.NextDouble() < 0.5)
            map.Batch.At(looks.metal, footCenter).AddPrism(footCenter + Vector3.Transform(new Vector3(size.X * 0.25f, size.Y, size.Z * 0.2f), turn),
                1.1f, 2.6f, 8, new Color(0.5f, 0.48f, 0.45f));
        map.Collision.Wall(footCenter).AddBox(center, size, Color.white, yaw);
        map.Occluders.Add(center, size, yaw);
    }

    /// <summary>A broadleaf tree: a trunk and two overlapping crowns.</summary>
    public static void Tree(MapContext map, Vector3 foot, float height, Color leaves, System.Random rng)
    {
        map.Batch.At(map.Looks.bark, foot).AddPrism(foot, 0.18f * height / 7f, height * 0.55f, 6, Color.white);
        MapMesh crown = map.Batch.At(map.Looks.foliage, foot);
        float spread = height * (0.5f + 0.15f * (float)rng.NextDouble());
        crown.AddBlob(foot + new Vector3(0f, height * 0.62f, 0f), new Vector3(spread, height * 0.55f, spread), leaves);
        crown.AddBlob(foot + new Vector3(spread * 0.2f, height * 0.82f, -spread * 0.1f), new Vector3(spread * 0.7f, height * 0.4f, spread * 0.7f), leaves * 1.1f);
        map.Collision.Wall(foot).AddPrism(foot, 0.25f, 3f, 6, Color.white);
    }

    /// <summary>A conifer: stacked cones of needles.</summary>
    public static void Pine(MapContext map, Vector3 foot, float height, Color needles)
    {
        map.Batch.At(map.Looks.bark, foot).AddPrism(foot, 0.16f, height * 0.3f, 6, Color.white);
        MapMesh crown = map.Batch.At(map.Looks.foliage, foot);
        for (int layer = 0; layer < 3; layer++)
        {
            float y = height * (0.22f + layer * 0.24f), width = height * (0.5f - layer * 0.12f);
            crown.AddBlob(foot + new Vector3(0f, y + height * 0.14f, 0f), new Vector3(width, height * 0.34f, width), needles * (0.9f + layer * 0.08f), 6, 3);
        }
    }

    /// <summary>A shipping container (12.2 m long) with doors at its -z end; a wall to the cars.</summary>
    public static void Container(MapContext map, Vector3 footCenter, float yaw, Color color)
    {
        var size = new Vector3(2.44f, 2.6f, 12.2f);
        Vector3 center = footCenter + new Vector3(0f, size.Y / 2f, 0f);
        MapMesh mesh = map.Batch.At(map.Looks.paintedMetal, footCenter);
        mesh.AddBox(center, size, color, yaw, tile: 1f);
        // Corner posts and rails in a darker shade read as the container's frame.
        Quaternion turn = Quat.Euler(0f, yaw, 0f);
        foreach (float z in new[] { -1f, 1f })
            mesh.AddBox(center + Vector3.Transform(new Vector3(0f, size.Y / 2f - 0.08f, z * (size.Z / 2f - 0.1f)), turn),
                new Vector3(size.X + 0.04f, 0.16f, 0.22f), color * 0.6f, yaw);
        map.Collision.Wall(footCenter).AddBox(center, size, Color.white, yaw);
        map.Occluders.Add(center, size, yaw);
    }

    /// <summary>A striped concrete block, the kind that closes a road.</summary>
    public static void Block(MapContext map, Vector3 footCenter, Vector3 size, float yaw, Color color)
    {
        map.Batch.At(map.Looks.kerb, footCenter).AddBox(footCenter + new Vector3(0f, size.Y / 2f, 0f), size, color, yaw);
        map.Collision.Wall(footCenter).AddBox(footCenter + new Vector3(0f, size.Y / 2f, 0f), size, Color.white, yaw);
    }

    /// <summary>A billboard on two legs with a bright printed panel.</summary>
    public static void Billboard(MapContext map, Vector3 foot, float yaw, Color panel, Color accent)
    {
        Quaternion turn = Quat.Euler(0f, yaw, 0f);
        MapMesh metal = map.Batch.At(map.Looks.metal, foot);
        foreach (float x in new[] { -3.5f, 3.5f })
            metal.AddPrism(foot + Vector3.Transform(new Vector3(x, 0f, 0f), turn), 0.2f, 7f, 6, Steel);
        MapMesh face = map.Batch.At(map.Looks.signal, foot);
        face.AddBox(foot + Vector3.Transform(new Vector3(0f, 8.5f, 0f), turn), new Vector3(12f, 4f, 0.3f), panel, yaw);
        face.AddBox(foot + Vector3.Transform(new Vector3(-2.5f, 8.9f, -0.2f), turn), new Vector3(5f, 1.2f, 0.1f), accent, yaw);
        face.AddBox(foot + Vector3.Transform(new Vector3(1.5f, 7.6f, -0.2f), turn), new Vector3(7f, 0.5f, 0.1f), accent * 0.8f, yaw);
    }
}
