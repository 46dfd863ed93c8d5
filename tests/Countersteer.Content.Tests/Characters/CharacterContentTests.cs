/*
 * Checks the character content without a window, in two scenes. The selection scene gives all the
 * models, whose skin, ragdoll and animator must fit together by name; the hit scene runs the full
 * template through a knock-down until it begins to stand up.
 */
using Countersteer.Content;
using Countersteer.Content.Characters;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Character;

namespace Countersteer.Content.Tests.Characters;

public sealed class CharacterContentTests : IDisposable
{
    readonly HeadlessHost host = new(ContentCatalog.Register);

    public CharacterContentTests() => host.Log.WriteToConsole = false;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_model_has_a_named_skeleton_a_matching_ragdoll_and_the_character_animator()
    {
        host.Load(CharacterTestScenes.Selection);
        GameObject[] models = CharacterModelsHolder.Instance.characters;
        Assert.True(models.Length >= 4);
        // Each model's second renderer must have a colour of its own, so that no two models look
        // alike there.
        Assert.Equal(models.Length, models.Select(m => m.GetComponentsInChildren<MeshRenderer>(true)[1].sharedMaterial!.color).Distinct().Count());
        foreach (GameObject model in models)
        {
            var ragdoll = model.GetComponent<CharacterRagdollAttributes>()!;
            string[] skin = ragdoll.modelParent!.GetComponentsInChildren<Transform>(true).Select(t => t.gameObject.name).ToArray();
            string[] parts = ragdoll.ragdollParent!.GetComponentsInChildren<Rigidbody>(true).Select(b => b.gameObject.name).ToArray();
            // Compares order as well as names, so moving a bone in the ragdoll's hierarchy fails
            // here too.
            Assert.Equal(HumanoidBuilder.BoneNames, parts);
            // Each ragdoll part needs a bone of the same name in the skin; the skin may have more.
            Assert.All(parts, part => Assert.Contains(part, skin));
            // One joint fewer than bodies: each part hangs on another except the root, so 11
            // bodies would need 10 joints.
            Assert.Equal(parts.Length - 1, ragdoll.ragdollParent.GetComponentsInChildren<CharacterJoint>(true).Count);
            var controller = model.GetComponent<CharacterAttributes>()!.anim!.controller!;
            Assert.Equal(CharacterAttributes.IdleState, controller.layers[0].defaultState!.name);
            foreach (string parameter in new[] { "WalkToRunNormalized", "IsMoving", "IsJumping", "IsStandingUp" })
                Assert.Contains(controller.parameters, p => p.name == parameter);
        }
    }

    [Fact]
    public void The_template_walks_falls_under_a_traffic_car_and_knocks_no_error_loose()
    {
        host.Load(CharacterTestScenes.Hit);
        host.RunSeconds(0.5);
        ThirdPersonController player = ThirdPersonController.Instance!;
        // The instance carries the bare resource path as its name, with no "(Clone)" added.
        Assert.Equal(CharacterTemplateName, player.gameObject.name);
        Assert.NotNull(player.GetComponentInChildren<CharacterAttributes>());
        host.RunSeconds(2);

        // The log is searched rather than the state, because the line stays there even if the
        // character has moved on since the hit.
        Assert.Contains(host.Log.Entries, e => e.Message == ThirdPersonController.HitLogLine);
        Assert.True(host.RunUntil(() => player._characterState == CharacterState.StandingUp, 8));
        Assert.Equal(0, host.Log.Errors);
    }

    const string CharacterTemplateName = CharacterControllerTemplate.ResourcePath;
}
