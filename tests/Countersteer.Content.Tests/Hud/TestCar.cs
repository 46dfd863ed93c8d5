/*
 * Builds the drivable car for the test map: a standard chassis with a visible body that can dent,
 * a hidden wrecked body, and the components that handle damage. GridBox makes the intact mesh and
 * Crushed derives the target shape from it, vertex for vertex. The deformation data ties the two
 * meshes and the two paints together, and tests read the same sizes and materials to judge the
 * result.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Damage;
using Countersteer.Game.Driving;
using Countersteer.Vehicles;

namespace Countersteer.Content.Tests.Hud;

/// <summary>The test map's car: the package's standard chassis with a finely divided body that dents, and a wrecked body.</summary>
internal static class TestCar
{
    /// <summary>
    /// The front face lies at z 2.15, half the length; tests pick out front vertices from this
    /// value.
    /// </summary>
    public static readonly Vector3 BodySize = new(1.8f, 0.9f, 4.3f);
    public static readonly Vector3 BodyCenter = new(0f, 0.85f, 0f);

    public static readonly Material Paint = new("Paint") { color = new Color(0.9f, 0.35f, 0.1f), glossiness = 0.85f, vertexColors = true };
    /// <summary>
    /// One shared instance for every car built, which lets a test recognise it by reference on the
    /// renderer.
    /// </summary>
    public static readonly Material DentedPaint = new("Paint dented")
    {
        color = new Color(0.9f, 0.35f, 0.1f), glossiness = 0.6f, vertexColors = true, damageStrength = 1f,
    };

    public static GameObject Build()
    {
        CarController car = CarSetup.Build("DriftTester", new CarChassis());
        GameObject root = car.gameObject;
        // DriveRun and the window tests find the car by this tag.
        root.tag = "Player";

        var normal = new GameObject("NormalBody");
        normal.transform.SetParent(root.transform, false);
        normal.transform.localPosition = BodyCenter;
        Mesh body = GridBox(BodySize, 8);
        normal.AddComponent<MeshFilter>().sharedMesh = body;
        var renderer = normal.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = [Paint];

        var wrecked = new GameObject("DamagedBody");
        wrecked.transform.SetParent(root.transform, false);
        wrecked.transform.localPosition = BodyCenter;
        wrecked.AddComponent<MeshFilter>().sharedMesh = Crushed(body);
        wrecked.AddComponent<MeshRenderer>().sharedMaterials = [new Material("Wreck") { color = new Color(0.18f, 0.16f, 0.15f) }];
        // Starts inactive, so only the normal body shows at first.
        wrecked.SetActive(false);

        var bodies = root.AddComponent<CarBodiesHolder>();
        bodies.NormalBody = normal;
        bodies.DamagedBody = wrecked;

        var deformation = root.AddComponent<VisualDeformationSystem>();
        deformation.damageDatas =
        [
            new VisualDamageData
            {
                // The intact mesh here is the one the filter shows, and index i in both meshes
                // must mean the same point of the body.
                filter = normal.GetComponent<MeshFilter>(), rnd = renderer, normalMesh = body, deformedMesh = Crushed(body),
                materialData = [new() { normalMaterial = Paint, deformedMaterial = DentedPaint, materialIndex = 0 }],
            },
        ];
        root.AddComponent<VisualDeformationCollisionController>().deformationSystem = deformation;
        root.AddComponent<CollisionDetectionToughness>();
        return root;
    }

    /// <summary>The same vertices pulled 40 % of the way to the body's centre line, lower and narrower.</summary>
    static Mesh Crushed(Mesh body)
    {
        Vector3[] vertices = body.vertices;
        // The top front corner (0.9, 0.45, 2.15) becomes (0.54, 0.1475, 1.8275), relative to the
        // body's centre.
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = new Vector3(vertices[i].X * 0.6f, vertices[i].Y * 0.55f - 0.1f, vertices[i].Z * 0.85f);
        var crushed = new Mesh("Body crushed");
        // Reuses the triangles unchanged, which keeps the vertex order equal to the intact mesh.
        crushed.SetGeometry(vertices, body.triangles);
        crushed.RecalculateNormals();
        return crushed;
    }

    /// <summary>A box whose faces are divided into <paramref name="cells"/> by <paramref name="cells"/> squares.</summary>
    static Mesh GridBox(Vector3 size, int cells)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        Vector3 half = size / 2f;
        (Vector3 normal, Vector3 u, Vector3 v)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ];
        // Each face gets its own vertices, so edges are not shared and stay sharp when normals are
        // computed; 8 cells give 6 × 81 = 486 vertices. In each row u × v points against the
        // normal, so one index order winds all six faces alike.
        foreach ((Vector3 n, Vector3 u, Vector3 v) in faces)
        {
            int start = vertices.Count;
            for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                // Maps the grid index to -1..1 across the face: with 8 cells, i = 2 gives -0.5,
                // which the half size then scales.
                Vector3 onFace = n + u * (i / (float)cells * 2f - 1f) + v * (j / (float)cells * 2f - 1f);
                vertices.Add(onFace * half);
            }
            for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                // Corners of one cell, with rows cells + 1 apart: the second face starts at 81, so
                // its first cell is 81, 82, 90, 91.
                int a = start + j * (cells + 1) + i, b = a + 1, c = a + cells + 1, d = c + 1;
                // Clockwise seen from outside.
                triangles.AddRange([a, c, b, b, c, d]);
            }
        }
        var mesh = new Mesh("Body");
        mesh.SetGeometry(vertices.ToArray(), triangles.ToArray());
        mesh.RecalculateNormals();
        return mesh;
    }
}
