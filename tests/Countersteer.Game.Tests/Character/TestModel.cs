/*
 * Builds a character model in code, so that tests need no assets. Build puts the attributes,
 * animator and ragdoll switcher on a root object and has Skeleton make two hierarchies from the
 * one bone table, the skin and the hidden ragdoll. Sharing the table matters, because ragdoll
 * parts are matched to skin bones by name. Controller supplies the states and the clip that the
 * stand-up tests time.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Animation;
using Countersteer.Engine.Physics;
using Countersteer.Game.Character;

namespace Countersteer.Game.Tests.Character;

/// <summary>
/// A small character model: a skin of five bones and a ragdoll of five bodies with the same names, and an animator
/// whose stand-up clip lasts one second before it returns to "Idle".
/// </summary>
internal static class TestModel
{
    // Bone name, parent index, local position.
    static readonly (string Name, int Parent, Vector3 At)[] Bones =
    [
        ("Hips", -1, new Vector3(0f, 1f, 0f)),
        ("Spine", 0, new Vector3(0f, 0.3f, 0f)),
        ("Head", 1, new Vector3(0f, 0.4f, 0f)),
        ("LeftUpLeg", 0, new Vector3(-0.15f, -0.1f, 0f)),
        ("RightUpLeg", 0, new Vector3(0.15f, -0.1f, 0f)),
    ];

    public static GameObject Build(string name)
    {
        var root = new GameObject(name);
        var attributes = root.AddComponent<CharacterAttributes>();
        var animator = root.AddComponent<Animator>();
        animator.controller = Controller();
        attributes.anim = animator;
        // The name is part of the clip path "Skin/Hips" in Controller, so the two must change
        // together.
        var skin = Skeleton("Skin", root.transform, ragdoll: false);
        var ragdoll = Skeleton("Ragdoll", root.transform, ragdoll: true);
        // Hidden from the start, so the skin is what shows and the ragdoll's bodies take no part
        // until they are switched in.
        ragdoll.SetActive(false);
        var switcher = root.AddComponent<CharacterRagdollAttributes>();
        switcher.modelParent = skin;
        switcher.ragdollParent = ragdoll;
        return root;
    }

    /// <summary>
    /// The ragdoll flag adds a layer, collider, body and joint to each bone; without it the bones
    /// are bare transforms.
    /// </summary>
    static GameObject Skeleton(string name, Transform parent, bool ragdoll)
    {
        var top = new GameObject(name);
        top.transform.SetParent(parent, false);
        var made = new Transform[Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bone = new GameObject(Bones[i].Name);
            // A parent must come before its children in the table, since it is looked up among the
            // bones already made. Offsets add up along the chain: the head sits at 1 + 0.3 + 0.4 =
            // 1.7.
            bone.transform.SetParent(Bones[i].Parent < 0 ? top.transform : made[Bones[i].Parent], false);
            bone.transform.localPosition = Bones[i].At;
            made[i] = bone.transform;
            if (!ragdoll)
                continue;
            bone.layer = CharacterLayers.Ragdoll;
            bone.AddComponent<BoxCollider>().size = new Vector3(0.25f, 0.25f, 0.2f);
            bone.AddComponent<Rigidbody>().mass = 4f;
            // The hips have no parent and so no joint, which leaves them as the free root that the
            // other bodies hang from.
            if (Bones[i].Parent >= 0)
                bone.AddComponent<CharacterJoint>().connectedBody = made[Bones[i].Parent].GetComponent<Rigidbody>();
        }
        return top;
    }

    static AnimatorController Controller()
    {
        var controller = new AnimatorController("Test character")
            .AddFloat(CharacterAttributes.WalkToRunParameter)
            .AddBool(CharacterAttributes.IsMovingParameter)
            .AddBool(CharacterAttributes.IsJumpingParameter)
            .AddBool(CharacterAttributes.IsStandingUpParameter);
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState(CharacterAttributes.IdleState);
        // The curve runs from time 0 to 1, which gives the clip its one second, and lifts the hips
        // from 0.2 to their standing height of 1.
        var standUp = layer.AddState("StandUp", new AnimationClip("StandUp")
            .Add("Skin/Hips", ClipProperty.PositionY, AnimationCurve.Linear(0f, 0.2f, 1f, 1f)));
        idle.AddTransition(standUp).When(CharacterAttributes.IsStandingUpParameter);
        // Leaving depends on the clip having played out and not on a parameter, so the stand-up
        // ends by itself.
        standUp.AddTransition(idle).AfterExitTime();
        return controller;
    }
}
