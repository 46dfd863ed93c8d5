using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Vehicles;

namespace Countersteer.Content.Maps;

/// <summary>
/// The on-foot player the maps spawn while no character template is registered: a capsule that walks with the
/// keys, can get into a car, and brings its own follow camera.
/// </summary>
public static class StandInCharacter
{
    public const string ResourcePath = "Character Controller";

    /// <summary>Registers the capsule at the character path unless a real character already sits there.</summary>
    public static void RegisterUnlessPresent(World world)
    {
        if (!world.Templates.Contains(ResourcePath)) world.Templates.Register(ResourcePath, Build);
    }

    public static GameObject Build()
    {
        var character = new GameObject(ResourcePath);
        var body = character.AddComponent<Rigidbody>();
        body.mass = 70f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.material = new PhysicMaterial("Stand-in") { friction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };

        var look = new GameObject("Body");
        look.transform.SetParent(character.transform, false);
        look.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        look.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder()
            .AddRoundedBox(Vector3.Zero, Quaternion.Identity, new Vector3(0.6f, 1.8f, 0.6f), 0.3f, 3)
            .AddBox(new Vector3(0f, 0.55f, 0.27f), new Vector3(0.34f, 0.12f, 0.08f), new Color(0.1f, 0.1f, 0.12f))
            .ToMesh("Capsule");
        look.AddComponent<MeshRenderer>().sharedMaterial = new Material("Jacket") { color = new Color(0.85f, 0.35f, 0.08f), glossiness = 0.35f, vertexColors = true };

        var view = new GameObject("Character Camera");
        view.transform.SetParent(character.transform, false);
        var camera = view.AddComponent<Camera>();
        camera.depth = 1f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 900f;

        var walker = character.AddComponent<StandInWalker>();
        walker.view = view.transform;
        character.AddComponent<EnterExitPlayer>();
        return character;
    }
}
