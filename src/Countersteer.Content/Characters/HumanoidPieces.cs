using System.Collections.Concurrent;
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Content.Characters;

/// <summary>
/// The visible pieces hung on each bone: a torso and limbs in the look's colours, a head, hair or a cap. One set
/// per look, shared by every model of it: a street holds dozens of people, each built standing and as a ragdoll,
/// and nothing edits a piece in place (a dent takes its own copy).
/// </summary>
public sealed class HumanoidPieces
{
    static readonly ConcurrentDictionary<CharacterLook, HumanoidPieces> byLook = new();

    readonly CharacterLook look;
    readonly ConcurrentDictionary<string, (Mesh Near, Mesh? Far)> shapes = new();
    readonly Material skin, shirt, trousers, shoes, hair;

    HumanoidPieces(CharacterLook look)
    {
        this.look = look;
        skin = Paint("Skin", look.Skin, 0.25f);
        shirt = Paint("Shirt", look.Shirt, 0.2f);
        trousers = Paint("Trousers", look.Trousers, 0.15f);
        shoes = Paint("Shoes", look.Shoes, 0.4f);
        hair = Paint("Hair", look.Hair, 0.35f);
    }

    public static HumanoidPieces For(CharacterLook look) => byLook.GetOrAdd(look, static l => new HumanoidPieces(l));

    public void Dress(string bone, Transform node)
    {
        float w = look.Build, h = look.Height;
        switch (bone)
        {
            case "Hips":
                Piece(node, "Pelvis", () => Rounded(new Vector3(0.34f * w, 0.2f * h, 0.21f), 0.05f), trousers, Vector3.Zero);
                break;
            case "Spine":
                Piece(node, "Torso", () => Rounded(new Vector3(0.38f * w, 0.46f * h, 0.22f * w), 0.07f), shirt, new Vector3(0f, 0.22f * h, 0f));
                Piece(node, "Neck", () => Tube(0.05f, 0.08f, 12), skin, new Vector3(0f, 0.47f * h, 0f));
                break;
            case "Head":
                Piece(node, "Face", () => Ball(0.12f, 18), skin, new Vector3(0f, 0.15f * h, 0f));
                Piece(node, "Nose", () => Block(new Vector3(0.03f, 0.04f, 0.04f)), skin, new Vector3(0f, 0.14f * h, 0.12f));
                DressHead(node, h);
                break;
            case "LeftArm" or "RightArm":
                Piece(node, "Upper Arm", () => Rounded(new Vector3(0.1f * w, 0.31f * h, 0.1f * w), 0.04f), shirt, new Vector3(0f, -0.14f * h, 0f));
                break;
            case "LeftForeArm" or "RightForeArm":
                Piece(node, "Lower Arm", () => Rounded(new Vector3(0.085f * w, 0.27f * h, 0.085f * w), 0.035f),
                    look.LongSleeves ? shirt : skin, new Vector3(0f, -0.13f * h, 0f));
                Piece(node, "Hand", () => Ball(0.05f, 12), skin, new Vector3(0f, -0.3f * h, 0f));
                break;
            case "LeftUpLeg" or "RightUpLeg":
                Piece(node, "Thigh", () => Rounded(new Vector3(0.15f * w, 0.44f * h, 0.16f * w), 0.05f), trousers, new Vector3(0f, -0.21f * h, 0f));
                break;
            case "LeftLeg" or "RightLeg":
                Piece(node, "Shin", () => Rounded(new Vector3(0.12f * w, 0.42f * h, 0.13f * w), 0.045f), trousers, new Vector3(0f, -0.2f * h, 0f));
                Piece(node, "Shoe", () => Rounded(new Vector3(0.12f * w, 0.08f, 0.26f), 0.03f), shoes, new Vector3(0f, -0.43f * h, 0.05f));
                break;
        }
    }

    void DressHead(Transform node, float h)
    {
        if (look.Cap)
        {
            Piece(node, "Cap", () => Tube(0.128f, 0.09f, 18), shirt, new Vector3(0f, 0.23f * h, 0f));
            Piece(node, "Peak", () => Block(new Vector3(0.2f, 0.02f, 0.12f)), shirt, new Vector3(0f, 0.2f * h, 0.15f));
            return;
        }
        Piece(node, "Hair", () => Ball(0.128f, 18), hair, new Vector3(0f, 0.18f * h, -0.015f));
        if (look.LongHair)
            Piece(node, "Ponytail", () => Rounded(new Vector3(0.16f, 0.24f, 0.07f), 0.03f), hair, new Vector3(0f, 0.06f * h, -0.11f));
    }

    void Piece(Transform bone, string name, Func<(Mesh Near, Mesh? Far)> make, Material material, Vector3 at)
    {
        var piece = new GameObject(name);
        piece.transform.SetParent(bone, false);
        piece.transform.localPosition = at;
        (Mesh near, Mesh? far) = shapes.GetOrAdd(name, _ => make());
        piece.AddComponent<MeshFilter>().sharedMesh = near;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.farMesh = far;
        renderer.farDistance = FarFrom;
    }

    // Beyond this a figure is under a tenth of the picture's height even at full resolution, and its rounded
    // pieces read as the plain ones they are drawn as from there.
    const float FarFrom = 20f;

    static (Mesh, Mesh?) Rounded(Vector3 size, float radius) => (MeshBuilder.RoundedBox(size, radius), MeshBuilder.Box(size));

    // Far off a head or hand is a few pixels across: the roundest ball of 48 triangles (a cube's faces pushed out
    // to the sphere, two by two) shows the same as one of 192, and there are dozens of them in a street and its shadows.
    static (Mesh, Mesh?) Ball(float radius, int segments) =>
        (MeshBuilder.Sphere(radius, segments), MeshBuilder.RoundedBox(new Vector3(radius * 2f), radius, 1));

    static (Mesh, Mesh?) Tube(float radius, float height, int segments) =>
        (MeshBuilder.Cylinder(radius, height, segments), MeshBuilder.Cylinder(radius, height, 6));

    static (Mesh, Mesh?) Block(Vector3 size) => (MeshBuilder.Box(size), null);

    static Material Paint(string name, Color color, float gloss) => new(name) { color = color, glossiness = gloss };
}
