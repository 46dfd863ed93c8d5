using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;
using Countersteer.Game.Character;

namespace Countersteer.Game.Tests.Character;

/// <summary>
/// A headless world with flat ground, three test models registered, and the on-foot character standing at the
/// origin facing +z with its follow camera. Each frame is exactly one physics step.
/// </summary>
internal sealed class CharacterWorld : IDisposable
{
    public const float Step = 0.02f;

    public CharacterWorld(int models = 3, Vector3? start = null, float startHeading = 0f)
    {
        Host = new HeadlessHost(world =>
        {
            world.Scenes.Registry.Add("Character", -1, _ => { });
            world.Templates.RegisterRecord(CharacterModelsHolder.ResourcePath, () => new CharacterModelsHolder
            {
                characters = Enumerable.Range(0, models).Select(i => TestModel.Build($"Model {i}")).ToArray(),
            });
        });
        Host.Log.WriteToConsole = false;
        Host.Load("Character");
        World.Enter();
        CharacterLayers.Apply();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        Player = MakeCharacter(start ?? Vector3.Zero, startHeading);
        Steps(1);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public ThirdPersonController Player { get; }

    public ThirdPersonCamera Camera => Player.GetComponent<ThirdPersonCamera>()!;

    public Transform View => Camera.cameraTransform!;

    public CharacterRagdollAttributes Ragdoll => Player.GetComponentInChildren<CharacterRagdollAttributes>(true)!;

    public float Now => (float)World.Time.GameTime;

    public float GroundSpeed => Vec3.Flat(Player.rb!.velocity).Length();

    static ThirdPersonController MakeCharacter(Vector3 at, float heading)
    {
        var character = new GameObject("Character Controller") { tag = "Player", layer = CharacterLayers.Character };
        character.transform.SetPositionAndRotation(at, Quat.Euler(0f, heading, 0f));
        var body = character.AddComponent<Rigidbody>();
        body.mass = 70f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.material = new PhysicMaterial("Feet") { friction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        var view = new GameObject("Character View");
        view.transform.SetParent(character.transform, false);
        var controller = character.AddComponent<ThirdPersonController>();
        controller.canJump = true;
        character.AddComponent<ThirdPersonCamera>().cameraTransform = view.transform;
        var spawnerObject = new GameObject("Model");
        spawnerObject.transform.SetParent(character.transform, false);
        spawnerObject.AddComponent<CharacterModelSpawner>().autoSpawnAtStart = false;
        return controller;
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
            World.Frame(Step);
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    /// <summary>Steps until the condition holds; false if it does not within the time.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        for (int i = 0; i < (int)(maxSeconds / Step); i++)
        {
            if (condition())
                return true;
            Steps(1);
        }
        return condition();
    }

    public void Key(KeyCode key, bool down) => World.Input.InjectKey(key, down);

    public void Dispose() => Host.Dispose();
}
