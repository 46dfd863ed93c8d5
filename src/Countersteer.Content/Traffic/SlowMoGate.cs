using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Traffic;

/// <summary>
/// What shows a slow-motion zone on the road: a glowing gate over the zone's width and chevrons painted in the
/// direction of travel, so a player can aim a drift at it.
/// </summary>
internal static class SlowMoGate
{
    const float GateHeight = 5.5f, PostWidth = 0.35f, ChevronArm = 1.6f, ChevronWidth = 0.45f;
    static readonly Material Glow = new("Slow-motion gate") { color = new Color(0.2f, 0.7f, 0.9f), emission = new Color(0.4f, 1.6f, 2.2f) };

    /// <summary>Adds the gate to a zone; <paramref name="surfaceY"/> is the road's height.</summary>
    public static void Mark(GameObject zone, float surfaceY)
    {
        Vector3 size = zone.GetComponent<BoxCollider>()?.size ?? new Vector3(16f, 6f, 4f);
        float ground = surfaceY - zone.transform.position.Y;
        float half = size.X / 2f;
        var mesh = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
            mesh.AddBox(new Vector3(side * half, ground + GateHeight / 2f, 0f), new Vector3(PostWidth, GateHeight, PostWidth));
        mesh.AddBox(new Vector3(0f, ground + GateHeight, 0f), new Vector3(size.X + PostWidth, PostWidth, PostWidth));
        // Chevrons across the lanes, pointing along +z, 3 m apart up to the gate.
        for (float x = -half + 3f; x <= half - 2f; x += 5f)
            for (int row = 0; row < 3; row++)
                Chevron(mesh, new Vector3(x, ground + 0.02f, -3f - row * 3f));
        CarBodyBuilder.AddMesh(zone.transform, "SlowMoGate", mesh.ToMesh("SlowMoGate"), Glow);
    }

    static void Chevron(MeshBuilder mesh, Vector3 tip)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 end = tip + new Vector3(side * ChevronArm, 0f, -ChevronArm);
            Vector3 across = Vector3.Normalize(Vector3.Cross(end - tip, Vector3.UnitY)) * (ChevronWidth / 2f);
            Vector3 a = tip - across, b = tip + across, c = end + across, d = end - across;
            // Wound so the painted side faces up.
            if (Vector3.Cross(b - a, c - a).Y >= 0f) mesh.AddQuad(a, b, c, d);
            else mesh.AddQuad(d, c, b, a);
        }
    }
}
