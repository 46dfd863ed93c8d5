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
    readonly ConcurrentDictionary<string, Mesh> shapes = new();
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
                Piece(node, "Pelvis", () => MeshBuilder.RoundedBox(new Vector3(0.34f * w, 0.2f * h, 0.21f), 0.05f), trousers, Vector3.Zero);
                break;
            case "Spine":
                Piece(node, "Torso", () => MeshBuilder.RoundedBox(new Vector3(0.38f * w, 0.46f * h, 0.22f * w), 0.07f), shirt, new Vector3(0f, 0.22f * h, 0f));
                Piece(node, "Neck", () => MeshBuilder.Cylinder(0.05f, 0.08f, 12), skin, new Vector3(0f, 0.47f * h, 0f));
                break;
            case "Head":
                Piece(node, "Face", () => MeshBuilder.Sphere(0.12f, 18), skin, new Vector3(0f, 0.15f * h, 0f));
                Piece(node, "Nose", () => MeshBuilder.Box(new Vector3(0.03f, 0.04f, 0.04f)), skin, new Vector3(0f, 0.14f * h, 0.12f));
                DressHead(node, h);
                break;
            case "LeftArm" or "RightArm":
                Piece(node, "Upper Arm", () => MeshBuilder.RoundedBox(new Vector3(0.1f * w, 0.31f * h, 0.1f * w), 0.04f), shirt, new Vector3(0f, -0.14f * h, 0f));
                break;
            case "LeftForeArm" or "RightForeArm":
                Piece(node, "Lower Arm", () => MeshBuilder.RoundedBox(new Vector3(0.085f * w, 0.27f * h, 0.085f * w), 0.035f),
                    look.LongSleeves ? shirt : skin, new Vector3(0f, -0.13f * h, 0f));
                Piece(node, "Hand", () => MeshBuilder.Sphere(0.05f, 12), skin, new Vector3(0f, -0.3f * h, 0f));
                break;
            case "LeftUpLeg" or "RightUpLeg":
                Piece(node, "Thigh", () => MeshBuilder.RoundedBox(new Vector3(0.15f * w, 0.44f * h, 0.16f * w), 0.05f), trousers, new Vector3(0f, -0.21f * h, 0f));
                break;
            case "LeftLeg" or "RightLeg":
                Piece(node, "Shin", () => MeshBuilder.RoundedBox(new Vector3(0.12f * w, 0.42f * h, 0.13f * w), 0.045f), trousers, new Vector3(0f, -0.2f * h, 0f));
                Piece(node, "Shoe", () => MeshBuilder.RoundedBox(new Vector3(0.12f * w, 0.08f, 0.26f), 0.03f), shoes, new Vector3(0f, -0.43f * h, 0.05f));
                break;
        }
    }

    void DressHead(Transform node, float h)
    {
        if (look.Cap)
        {
            Piece(node, "Cap", () => MeshBuilder.Cylinder(0.128f, 0.09f, 18), shirt, new Vector3(0f, 0.23f * h, 0f));
            Piece(node, "Peak", () => MeshBuilder.Box(new Vector3(0.2f, 0.02f, 0.12f)), shirt, new Vector3(0f, 0.2f * h, 0.15f));
            return;
        }
        Piece(node, "Hair", () => MeshBuilder.Sphere(0.128f, 18), hair, new Vector3(0f, 0.18f * h, -0.015f));
        if (look.LongHair)
            Piece(node, "Ponytail", () => MeshBuilder.RoundedBox(new Vector3(0.16f, 0.24f, 0.07f), 0.03f), hair, new Vector3(0f, 0.06f * h, -0.11f));
    }

    void Piece(Transform bone, string name, Func<Mesh> make, Material material, Vector3 at)
    {
        var piece = new GameObject(name);
        piece.transform.SetParent(bone, false);
        piece.transform.localPosition = at;
        piece.AddComponent<MeshFilter>().sharedMesh = shapes.GetOrAdd(name, _ => make());
        piece.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    static Material Paint(string name, Color color, float gloss) => new(name) { color = color, glossiness = gloss };
}
