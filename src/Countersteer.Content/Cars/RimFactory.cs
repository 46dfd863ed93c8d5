using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Cars;

/// <summary>
/// Rim templates, sized for a wheel of <see cref="ReferenceRadius"/> (wheel objects are scaled to their own tyre)
/// with the axle along x, so a copy placed at a wheel's origin with no rotation sits in its tyre.
/// </summary>
internal static class RimFactory
{
    public const float ReferenceRadius = 0.34f;
    public const float TyreWidth = 0.24f;
    public const float RimRadius = 0.235f;

    /// <summary>Every rim; the first is the free stock rim, the car-specific ones come with their car.</summary>
    public static readonly IReadOnlyList<RimDesign> All =
    [
        new("Classic Five", 5, 0.06f, new Color(0.78f, 0.79f, 0.8f), new Color(0.5f, 0.5f, 0.52f), 0.9f),
        new("Mesh Ten", 10, 0.025f, new Color(0.85f, 0.85f, 0.86f), new Color(0.4f, 0.4f, 0.42f), 0.95f, Price: 1500),
        new("Black Six", 6, 0.055f, new Color(0.06f, 0.06f, 0.07f), new Color(0.1f, 0.1f, 0.1f), 0.3f, Price: 1200),
        new("Gold Eight", 8, 0.04f, new Color(0.85f, 0.65f, 0.2f), new Color(0.55f, 0.42f, 0.15f), 1f, Price: 3000),
        new("Steel Disc", 4, 0.05f, new Color(0.6f, 0.6f, 0.62f), new Color(0.35f, 0.35f, 0.36f), 0.6f, Disc: true, Price: 800),
        new("Split Seven", 7, 0.035f, new Color(0.9f, 0.9f, 0.92f), new Color(0.2f, 0.2f, 0.22f), 0.85f, Split: true, Price: 2200),
        new("Bronze Twelve", 12, 0.022f, new Color(0.55f, 0.35f, 0.18f), new Color(0.3f, 0.2f, 0.1f), 0.9f, Price: 2600),
        new("White Three", 3, 0.09f, new Color(0.95f, 0.95f, 0.95f), new Color(0.85f, 0.85f, 0.86f), 0.2f, Price: 1800),
        // Car-specific rims, reached only as a car's default.
        new("Breezeway Wire", 16, 0.012f, new Color(0.92f, 0.92f, 0.95f), new Color(0.75f, 0.75f, 0.78f), 1f),
        new("Nightjar Turbine", 14, 0.03f, new Color(0.55f, 0.2f, 0.8f), new Color(0.08f, 0.08f, 0.1f), 0.7f, Split: true),
    ];

    /// <summary>Rims at the end of <see cref="All"/> that belong to one car.</summary>
    public const int CustomRimsCount = 2;

    public static GameObject Build(RimDesign design)
    {
        var rim = new GameObject(design.Name);
        var face = new Material(design.Name + " face") { color = design.Face, metallic = design.Metallic, glossiness = 0.8f };
        var barrel = new Material(design.Name + " barrel") { color = design.Barrel, metallic = design.Metallic, glossiness = 0.6f };
        (MeshBuilder back, MeshBuilder front) = Shape(design, 28);
        (MeshBuilder farBack, MeshBuilder farFront) = Shape(design, 12);
        CarBodyBuilder.AddMesh(rim.transform, "Barrel", back.ToMesh(design.Name + " barrel"), barrel, farBack.ToMesh(design.Name + " barrel far"));
        CarBodyBuilder.AddMesh(rim.transform, "Spokes", front.ToMesh(design.Name + " spokes"), face, farFront.ToMesh(design.Name + " spokes far"));
        return rim;
    }

    /// <summary>The barrel and the face (hub, disc, spokes), round edges cut into <paramref name="facets"/>.</summary>
    private static (MeshBuilder back, MeshBuilder front) Shape(RimDesign design, int facets)
    {
        Quaternion axle = Quat.AngleAxis(90f, Vector3.UnitZ);
        var back = new MeshBuilder();
        var front = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            float faceX = side * (TyreWidth / 2f + 0.004f);
            back.AddCylinder(new Vector3(faceX, 0f, 0f), axle, RimRadius, 0.008f, facets);
            front.AddCylinder(new Vector3(faceX + side * 0.01f, 0f, 0f), axle, 0.055f, 0.02f, Math.Max(8, facets * 4 / 7));
            if (design.Disc) front.AddCylinder(new Vector3(faceX + side * 0.006f, 0f, 0f), axle, RimRadius * 0.78f, 0.006f, Math.Max(8, facets * 6 / 7));
            for (int i = 0; i < design.Spokes; i++)
            {
                float angle = 360f * i / design.Spokes;
                foreach (float offset in design.Split ? new[] { -4f, 4f } : new[] { 0f })
                {
                    Quaternion turn = Quat.AngleAxis(angle + offset, Vector3.UnitX);
                    Vector3 middle = new Vector3(faceX + side * 0.008f, 0f, 0f) + Vector3.Transform(new Vector3(0f, RimRadius * 0.52f, 0f), turn);
                    front.AddBox(middle, turn, new Vector3(0.012f, RimRadius * 0.9f, design.SpokeWidth));
                }
            }
        }
        return (back, front);
    }
}
