/*
 * Turns a look into trees of GameObjects, one node per row of a single bone table. Build makes the
 * animated skin and, if asked, a ragdoll beside it, while BuildRagdoll makes a ragdoll alone; both
 * go through BuildSkeleton. That method scales each row by the look, hangs it under its parent's
 * node and has the look's shared HumanoidPieces dress it. For a ragdoll it then calls MakePart,
 * which adds the collider, body and joint. Because both trees come from the same rows, their bone
 * names and rest poses match.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Animation;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Character;

namespace Countersteer.Content.Characters;

/// <summary>
/// Builds a character model from a look: an animated skin (a bone tree whose pieces follow the bones) and a
/// ragdoll of bodies, colliders and joints whose parts carry the bones' names, with the character animator.
/// The model stands on its root, facing +z.
/// </summary>
public sealed class HumanoidBuilder(CharacterLook look)
{
    public const string SkinName = "Skin";
    public const string RagdollName = "Ragdoll";

    // A bone: its parent, where it sits in the parent's frame (before scaling), the ragdoll part's mass and shape.
    readonly record struct Bone(string Name, string? Parent, Vector3 At, float Mass, PartShape Shape, Vector3 ShapeCentre, Vector3 ShapeSize);

    /// <summary>
    /// Decides how ShapeSize is read in MakePart: a box takes it as full edge lengths, a sphere
    /// takes X as its diameter, and a capsule takes X as its diameter and Y as its height.
    /// </summary>
    enum PartShape { Box, Sphere, Capsule }

    /// <summary>
    /// A parent's row must come before its children's, since BuildSkeleton looks the parent up
    /// among the bones already made and would throw on a missing key. The offsets add up to a
    /// figure standing on its root: at height 1 the lower leg's node is at 0.95 - 0.05 - 0.43 =
    /// 0.47, and the 0.08 thick shoe centred 0.43 below it has its sole at 0.
    /// </summary>
    static readonly Bone[] Skeleton =
    [
        new("Hips", null, new Vector3(0f, 0.95f, 0f), 3f, PartShape.Box, Vector3.Zero, new Vector3(0.32f, 0.2f, 0.2f)),
        new("Spine", "Hips", new Vector3(0f, 0.1f, 0f), 4f, PartShape.Box, new Vector3(0f, 0.22f, 0f), new Vector3(0.36f, 0.44f, 0.22f)),
        new("Head", "Spine", new Vector3(0f, 0.46f, 0f), 1.5f, PartShape.Sphere, new Vector3(0f, 0.16f, 0f), new Vector3(0.26f, 0.26f, 0.26f)),
        new("LeftArm", "Spine", new Vector3(-0.23f, 0.4f, 0f), 1f, PartShape.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.1f, 0.32f, 0.1f)),
        new("LeftForeArm", "LeftArm", new Vector3(0f, -0.29f, 0f), 0.8f, PartShape.Capsule, new Vector3(0f, -0.16f, 0f), new Vector3(0.09f, 0.34f, 0.09f)),
        new("RightArm", "Spine", new Vector3(0.23f, 0.4f, 0f), 1f, PartShape.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.1f, 0.32f, 0.1f)),
        new("RightForeArm", "RightArm", new Vector3(0f, -0.29f, 0f), 0.8f, PartShape.Capsule, new Vector3(0f, -0.16f, 0f), new Vector3(0.09f, 0.34f, 0.09f)),
        new("LeftUpLeg", "Hips", new Vector3(-0.1f, -0.05f, 0f), 2.5f, PartShape.Capsule, new Vector3(0f, -0.21f, 0f), new Vector3(0.15f, 0.46f, 0.15f)),
        new("LeftLeg", "LeftUpLeg", new Vector3(0f, -0.43f, 0f), 1.8f, PartShape.Capsule, new Vector3(0f, -0.24f, 0.02f), new Vector3(0.13f, 0.5f, 0.13f)),
        new("RightUpLeg", "Hips", new Vector3(0.1f, -0.05f, 0f), 2.5f, PartShape.Capsule, new Vector3(0f, -0.21f, 0f), new Vector3(0.15f, 0.46f, 0.15f)),
        new("RightLeg", "RightUpLeg", new Vector3(0f, -0.43f, 0f), 1.8f, PartShape.Capsule, new Vector3(0f, -0.24f, 0.02f), new Vector3(0.13f, 0.5f, 0.13f)),
    ];

    /// <summary>
    /// Must stay below Skeleton: static initialisers run in the order they are written, so above it
    /// this would read a null array.
    /// </summary>
    public static IReadOnlyList<string> BoneNames { get; } = Skeleton.Select(b => b.Name).ToArray();

    readonly HumanoidPieces pieces = HumanoidPieces.For(look);

    /// <summary>A model with its animator and ragdoll switch; <paramref name="withRagdoll"/> false gives a skin only.</summary>
    public GameObject Build(bool withRagdoll = true)
    {
        var root = new GameObject(look.Name);
        // Kept inactive during assembly, so the attributes and the ragdoll switch have their
        // references by the time the model is switched on.
        root.SetActive(false);
        var attributes = root.AddComponent<CharacterAttributes>();
        var animator = root.AddComponent<Animator>();
        animator.controller = CharacterAnimations.Controller();
        attributes.anim = animator;
        GameObject skin = BuildSkeleton(SkinName, root.transform, physical: false);
        if (withRagdoll)
        {
            GameObject ragdoll = BuildSkeleton(RagdollName, root.transform, physical: true);
            // The model starts out showing its skin; the ragdoll waits under the same root for the
            // switcher, which is given both.
            ragdoll.SetActive(false);
            var switcher = root.AddComponent<CharacterRagdollAttributes>();
            switcher.modelParent = skin;
            switcher.ragdollParent = ragdoll;
        }
        root.SetActive(true);
        return root;
    }

    /// <summary>Just the ragdoll, switched off, for a pedestrian that falls.</summary>
    public GameObject BuildRagdoll(string name)
    {
        var root = new GameObject(name);
        // The root is returned inactive with its skeleton child left active, so switching on the
        // root alone brings the ragdoll to life.
        root.SetActive(false);
        BuildSkeleton(RagdollName, root.transform, physical: true);
        return root;
    }

    GameObject BuildSkeleton(string name, Transform parent, bool physical)
    {
        var top = new GameObject(name);
        top.transform.SetParent(parent, false);
        var made = new Dictionary<string, Transform>();
        float height = look.Height;
        foreach (Bone bone in Skeleton)
        {
            var node = new GameObject(bone.Name);
            node.transform.SetParent(bone.Parent is null ? top.transform : made[bone.Parent], false);
            // Build widens the figure and height stretches it, while the depth offset stays fixed.
            // With a build of 1.1 the left arm's -0.23 becomes -0.253.
            node.transform.localPosition = new Vector3(bone.At.X * look.Build, bone.At.Y * height, bone.At.Z);
            made[bone.Name] = node.transform;
            // Dressing comes before MakePart so that the pieces already hang on the node when the
            // ragdoll layer is applied down its children.
            pieces.Dress(bone.Name, node.transform);
            if (physical)
                MakePart(node, bone, made);
        }
        return top;
    }

    void MakePart(GameObject node, Bone bone, Dictionary<string, Transform> made)
    {
        CharacterLayers.SetLayerRecursively(node, CharacterLayers.Ragdoll);
        Vector3 size = bone.ShapeSize * new Vector3(look.Build, look.Height, look.Build);
        // Only the vertical offset is scaled, to keep the shape in the middle of a bone that
        // height has lengthened; the lower legs' 0.02 forward offset stays as it is.
        Vector3 centre = bone.ShapeCentre * new Vector3(1f, look.Height, 1f);
        switch (bone.Shape)
        {
            case PartShape.Box:
                var box = node.AddComponent<BoxCollider>();
                box.center = centre;
                box.size = size;
                break;
            case PartShape.Sphere:
                var sphere = node.AddComponent<SphereCollider>();
                sphere.center = centre;
                // Taken from the width, so the head's collider grows with build and not with
                // height: 0.26 gives a radius of 0.13 at build 1.
                sphere.radius = size.X * 0.5f;
                break;
            default:
                var capsule = node.AddComponent<CapsuleCollider>();
                capsule.center = centre;
                capsule.radius = size.X * 0.5f;
                capsule.height = size.Y;
                break;
        }
        var body = node.AddComponent<Rigidbody>();
        body.mass = bone.Mass * look.Build;
        body.drag = 0.05f;
        body.angularDrag = 0.5f;
        // The hips have no parent to be tied to, so they stay a free body that the other parts
        // hang from through their joints.
        if (bone.Parent is null)
            return;
        var joint = node.AddComponent<CharacterJoint>();
        // The parent's body exists by now, because its row came earlier and went through this
        // method too.
        joint.connectedBody = made[bone.Parent].GetComponent<Rigidbody>();
        // Knees and elbows: LeftLeg and LeftForeArm match, while LeftUpLeg is ruled out by "Up"
        // and LeftArm has neither ending. A hinge bends up to 110 one way but only 5 the other and
        // 5 sideways; hips, shoulders, spine and neck get the looser limits.
        bool hinge = bone.Name.EndsWith("Leg") && !bone.Name.Contains("Up") || bone.Name.EndsWith("ForeArm");
        joint.axis = Vector3.UnitX;
        joint.swingAxis = Vector3.UnitY;
        joint.lowTwistLimit = hinge ? -5f : -30f;
        joint.highTwistLimit = hinge ? 110f : 60f;
        joint.swing1Limit = hinge ? 5f : 35f;
        joint.swing2Limit = hinge ? 5f : 35f;
    }
}
