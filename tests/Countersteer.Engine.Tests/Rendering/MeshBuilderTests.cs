/*
 * Builds one mesh of each basic shape and checks, triangle by triangle, that faces point outwards
 * and agree with their vertex normals.
 */
using System.Numerics;
using Countersteer.Engine.Rendering;

namespace Countersteer.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Each name needs its own arm in Build; an unknown one falls through to the plane and would
    /// test that again.
    /// </summary>
    public static TheoryData<string> Shapes => ["box", "sphere", "cylinder", "rounded box", "turned cylinder", "plane"];

    private static Mesh Build(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2f, 1f, 4f)),
        "sphere" => MeshBuilder.Sphere(1.5f),
        "cylinder" => MeshBuilder.Cylinder(0.4f, 2f),
        "rounded box" => MeshBuilder.RoundedBox(new Vector3(1.9f, 0.6f, 4.3f), 0.2f),
        "turned cylinder" => new MeshBuilder().AddCylinder(Vector3.Zero, Quat.Euler(0f, 0f, 90f), 0.36f, 0.26f).ToMesh(),
        _ => MeshBuilder.Plane(4f, 4f, 3),
    };

    // Back faces are culled, so a triangle wound the wrong way is a hole in the model.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_clockwise_seen_from_outside_and_agrees_with_its_normals(string shape)
    {
        Mesh mesh = Build(shape);
        Vector3[] p = mesh.vertices, n = mesh.normals;
        int[] t = mesh.triangles;
        // A plane has no inside, so a point below it stands in for the centre and makes upwards
        // count as outwards.
        Vector3 centre = shape == "plane" ? new Vector3(0f, -1f, 0f) : mesh.bounds.center;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            // Triangles with almost no area have no usable direction, so they are skipped.
            if (face.LengthSquared() < 1e-12f) continue;
            Vector3 middle = (p[t[i]] + p[t[i + 1]] + p[t[i + 2]]) / 3f;
            // Comparing with the centre only works for shapes that bulge outwards all round; a
            // hollow or notched shape would fail with correct winding.
            Assert.True(Vector3.Dot(face, middle - centre) > 0f, $"{shape}: triangle {i / 3} faces inwards");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, n[t[i + k]]) > 0f, $"{shape}: triangle {i / 3} disagrees with its normals");
        }
    }
}
