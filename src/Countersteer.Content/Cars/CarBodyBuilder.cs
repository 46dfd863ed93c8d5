/*
 * Assembles a car body twice under the car's transform: an intact tree and a wrecked tree that
 * starts inactive. Build asks Parts for the same shape at two grid densities and walks both lists
 * in step. Each pair becomes an intact renderer, which has the plain mesh as its far mesh, and a
 * wreck renderer with a crushed mesh where the part can deform. Parts bakes every position into
 * the vertices, relative to the ground under the car's centre, and AddMesh wraps a mesh in a child
 * object.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Cars;

/// <summary>Builds a car's intact body (with a crushed shape per deformable part) and its wrecked body.</summary>
internal static class CarBodyBuilder
{
    /// <summary>
    /// Name also becomes the object's name, and Build picks out the shell by it, so renaming
    /// "Shell" would leave both returned shell renderers null.
    /// </summary>
    private sealed record Part(string Name, Mesh Mesh, Material Material, bool Deformable);

    public static (GameObject normal, GameObject damaged, MeshRenderer shell, MeshRenderer wreckShell) Build(
        Transform car, BodyShape shape, CarPaint paint)
    {
        List<Part> parts = Parts(shape, paint, BodyPanels.DentCells);
        // One cell per edge makes a six-sided box 12 triangles instead of the 192 it has at four
        // cells.
        List<Part> plainParts = Parts(shape, paint, 1);
        var normal = new GameObject("NormalBody");
        normal.transform.SetParent(car, false);
        var damaged = new GameObject("DamagedBody");
        damaged.transform.SetParent(car, false);
        MeshRenderer? shell = null, wreckShell = null;
        // Zip pairs by position and stops at the shorter list, so both Parts calls must add the
        // same parts in the same order.
        foreach ((Part part, Part plain) in parts.Zip(plainParts))
        {
            // AddMesh sets its own far distance, so the override has to come after this call.
            MeshRenderer intact = AddMesh(normal.transform, part.Name, part.Mesh, part.Material);
            // Flat faces light the same from two triangles as from a grid, which is there only for dents: the part
            // is drawn plain at every distance until it is first dented.
            (intact.farMesh, intact.farDistance) = (plain.Mesh, 0f);
            // Crushing starts from the fine mesh, so its vertices match the intact ones index for
            // index. A rigid part uses the same Mesh object in both trees, so editing it in place
            // would change both.
            Mesh crushed = part.Deformable ? BodyPanels.Crushed(part.Mesh) : part.Mesh;
            if (part.Deformable) intact.gameObject.AddComponent<CrushedShape>().crushedMesh = crushed;
            // Chosen by material, not by name: painted parts get the wrecked paint and glass turns
            // to trim, so the cabin loses its glass look in the wreck.
            Material wreckMaterial = part.Material == paint.Body ? paint.Wrecked
                : part.Material == CarPaint.Glass ? CarPaint.Trim : part.Material;
            MeshRenderer wreck = AddMesh(damaged.transform, part.Name, crushed, wreckMaterial);
            if (part.Name == "Shell") (shell, wreckShell) = (intact, wreck);
        }
        // Both trees occupy the same space, so only one should be active at a time.
        damaged.SetActive(false);
        return (normal, damaged, shell!, wreckShell!);
    }

    /// <param name="far">A plainer shape drawn from <see cref="FarFrom"/> metres away.</param>
    public static MeshRenderer AddMesh(Transform parent, string name, Mesh mesh, Material material, Mesh? far = null)
    {
        // No offset is set on the object, as the mesh is expected to be in the parent's space
        // already.
        var part = new GameObject(name);
        part.transform.SetParent(parent, false);
        part.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        (renderer.farMesh, renderer.farDistance) = (far, FarFrom);
        return renderer;
    }

    // Beyond this a car is under a tenth of the picture's width, where a lamp's two-centimetre rounding or a
    // tyre's finer facets are smaller than a pixel.
    private const float FarFrom = 25f;

    private static List<Part> Parts(BodyShape s, CarPaint paint, int cells)
    {
        // The cells argument only changes how finely faces are divided; which parts are listed
        // depends on the shape alone, which the pairing in Build needs. With the default length of
        // 4.3, half is 2.15, so the shell runs from z = -2.15 to 2.15.
        float half = s.length / 2f, w = s.width;
        var parts = new List<Part>
        {
            new("Shell", new BodyPanels(cells).Tapered(s.floor, s.belt, -half, half, w + 2f * s.flare,
                -half + s.tailSlope, half - s.noseSlope, w - 0.04f).ToMesh("Shell"), paint.Body, true),
            new("FrontBumper", new BodyPanels(cells).Box(new Vector3(0f, s.floor + 0.1f, half + 0.03f),
                new Vector3(w * 0.98f, 0.2f, 0.14f)).ToMesh("Front bumper"), CarPaint.Trim, true),
            new("RearBumper", new BodyPanels(cells).Box(new Vector3(0f, s.floor + 0.1f, -half - 0.03f),
                new Vector3(w * 0.98f, 0.2f, 0.14f)).ToMesh("Rear bumper"), CarPaint.Trim, true),
            new("Grille", new BodyPanels(cells).Box(new Vector3(0f, (s.floor + s.belt) / 2f + 0.05f, half + 0.005f),
                new Vector3(w * 0.45f, 0.16f, 0.04f)).ToMesh("Grille"), CarPaint.Trim, false),
        };
        float roofWidth = w * s.roofNarrowing;
        if (s.open)
        {
            // The top edge sits further back than the bottom, so the glass leans: with cabinFront
            // at 0.9 the base spans z 0.8 to 0.9 and the top 0.52 to 0.6.
            parts.Add(new("Windscreen", new BodyPanels(cells).Tapered(s.belt, s.belt + 0.38f, s.cabinFront - 0.1f, s.cabinFront,
                w * 0.9f, s.cabinFront - 0.38f, s.cabinFront - 0.3f, w * 0.86f).ToMesh("Windscreen"), CarPaint.Glass, true));
            parts.Add(new("Seats", new BodyPanels(cells).Box(new Vector3(0f, s.belt + 0.12f, (s.cabinBack + s.cabinFront) / 2f - 0.2f),
                new Vector3(w * 0.7f, 0.3f, 0.5f)).ToMesh("Seats"), CarPaint.Trim, false));
            parts.Add(new("RollBar", new BodyPanels(cells).Box(new Vector3(0f, s.belt + 0.3f, s.cabinBack + 0.15f),
                new Vector3(w * 0.8f, 0.08f, 0.08f)).ToMesh("Roll bar"), CarPaint.Trim, true));
        }
        else
        {
            parts.Add(new("Cabin", new BodyPanels(cells).Tapered(s.belt, s.roof - 0.05f, s.cabinBack, s.cabinFront, w * 0.94f,
                s.roofBack, s.roofFront, roofWidth).ToMesh("Cabin"), CarPaint.Glass, true));
            // The slab starts 1 cm below the top of the cabin glass, so no gap shows between them:
            // for a roof at 1.4 the glass ends at 1.35 and the slab begins at 1.34.
            parts.Add(new("Roof", new BodyPanels(cells).Tapered(s.roof - 0.06f, s.roof, s.roofBack - 0.02f, s.roofFront + 0.02f,
                roofWidth + 0.03f, s.roofBack + 0.06f, s.roofFront - 0.06f, roofWidth - 0.08f).ToMesh("Roof"), paint.Body, true));
        }
        if (s.bed)
        {
            // The walls run from the tail to 5 cm short of the cabin. With cabinBack at -1.3 and
            // half at 2.15 the length is 0.8 and the middle -1.75; cabinBack must lie more than 5
            // cm ahead of the tail for a positive length.
            float bedLength = s.cabinBack + half - 0.05f, bedMiddle = -half + bedLength / 2f;
            foreach (float side in new[] { -1f, 1f })
                parts.Add(new(side < 0f ? "BedLeft" : "BedRight", new BodyPanels(cells).Box(
                    new Vector3(side * (w / 2f - 0.05f), s.belt + 0.16f, bedMiddle),
                    new Vector3(0.08f, 0.32f, bedLength)).ToMesh("Bed side"), paint.Body, true));
            // As wide as the distance between the outer faces of the side walls: 2 * (w / 2 - 0.05
            // + 0.04) = w - 0.02.
            parts.Add(new("Tailgate", new BodyPanels(cells).Box(new Vector3(0f, s.belt + 0.16f, -half + 0.04f),
                new Vector3(w - 0.02f, 0.32f, 0.08f)).ToMesh("Tailgate"), paint.Body, true));
        }
        if (s.wing)
        {
            parts.Add(new("Wing", new BodyPanels(cells).Tapered(s.belt + 0.3f, s.belt + 0.36f, -half + 0.08f, -half + 0.42f, w * 0.92f,
                -half + 0.1f, -half + 0.36f, w * 0.92f).ToMesh("Wing"), paint.Body, true));
            // Struts are 0.3 tall and centred 0.15 above the belt, so they just reach the wing's
            // underside at belt + 0.3; change both heights together.
            foreach (float side in new[] { -1f, 1f })
                parts.Add(new(side < 0f ? "WingStrutLeft" : "WingStrutRight", new BodyPanels(cells).Box(
                    new Vector3(side * w * 0.3f, s.belt + 0.15f, -half + 0.25f), new Vector3(0.05f, 0.3f, 0.12f)).ToMesh("Strut"),
                    CarPaint.Trim, false));
        }
        // The base is sunk 2 cm into the bonnet and placed back from its sloped front edge. With
        // the default shape that edge is at z = 1.8, so the base covers 0.9 to 1.6.
        if (s.scoop)
            parts.Add(new("Scoop", new BodyPanels(cells).Tapered(s.belt - 0.02f, s.belt + 0.1f, half - s.noseSlope - 0.9f,
                half - s.noseSlope - 0.2f, 0.6f, half - s.noseSlope - 0.85f, half - s.noseSlope - 0.4f, 0.5f).ToMesh("Scoop"),
                paint.Body, true));
        return parts;
    }
}
