using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Character;
using Countersteer.Vehicles;

namespace Countersteer.Content.Characters;

/// <summary>
/// The template "Character Controller": the on-foot player with its body, capsule, controller, follow camera with
/// its own view, the enter/exit player that takes it into cars, and the model spawner that the controller fills
/// with the chosen model.
/// </summary>
public static class CharacterControllerTemplate
{
    public const string ResourcePath = "Character Controller";
    public const string ViewName = "Character Camera";

    public static GameObject Build()
    {
        var character = new GameObject(ResourcePath) { tag = ThirdPersonController.PlayerTag, layer = CharacterLayers.Character };
        character.SetActive(false);
        var body = character.AddComponent<Rigidbody>();
        body.mass = 70f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // Slides along walls and stops by the controller's braking alone.
        capsule.material = new PhysicMaterial("Character") { friction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };

        var controller = character.AddComponent<ThirdPersonController>();
        controller.canJump = true;
        // A hop that shows at the controller's strong extra gravity.
        controller.jumpForce = 6f;

        var view = new GameObject(ViewName);
        view.transform.SetParent(character.transform, false);
        view.transform.localPosition = new Vector3(0f, 2.5f, -6f);
        var camera = view.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 800f;
        camera.depth = 1f;
        // The ears on foot; the view's object is shown only for the local player's character.
        view.AddComponent<Engine.Audio.AudioListener>();
        character.AddComponent<ThirdPersonCamera>().cameraTransform = view.transform;
        // Gets in and out of cars; the switch comes first so the player component wakes up knowing it is local.
        character.AddComponent<CharacterVehicleSwitch>();
        character.AddComponent<EnterExitPlayer>().cameraRig = view;

        var models = new GameObject("Model");
        models.transform.SetParent(character.transform, false);
        // The controller loads the model itself before its first frame.
        models.AddComponent<CharacterModelSpawner>().autoSpawnAtStart = false;
        character.SetActive(true);
        return character;
    }
}
