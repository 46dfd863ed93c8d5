using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;
using Countersteer.Content.Characters;
using Countersteer.Game.Character;
using Countersteer.Game.Tests.Session;

namespace Countersteer.Game.Tests.Character;

/// <summary>
/// A headless world with flat ground, three test models registered, and the on-foot character standing at the
/// origin facing +z with its follow camera. Each frame is exactly one physics step.
/// </summary>
internal sealed class CharacterWorld : IDisposable
{
    public const float Step = 0.02f;

    readonly DataFolder? ownFolder;

    /// <summary>Stored data goes to <paramref name="folder"/>, or to a folder of its own that goes with the world.</summary>
    /// <param name="drawn">Runs the world as a window would, bodies shown between physics steps.</param>
    public CharacterWorld(int models = 3, Vector3? start = null, DataFolder? folder = null, bool drawn = false)
    {
        if (folder is null)
            folder = ownFolder = new DataFolder();
        Host = new HeadlessHost(world =>
        {
            world.Scenes.Registry.Add("Character", -1, _ => { });
            world.Templates.Register(CharacterControllerTemplate.ResourcePath, CharacterControllerTemplate.Build);
            world.Templates.RegisterRecord(CharacterModelsHolder.ResourcePath, () => new CharacterModelsHolder
            {
                characters = Enumerable.Range(0, models).Select(i => TestModel.Build($"Model {i}")).ToArray(),
            });
        }, new WorldSettings { DataDirectory = folder.Path, Headless = !drawn });
        Host.Log.WriteToConsole = false;
        Host.Load("Character");
        World.Enter();
        CharacterLayers.Apply();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        Player = MakeCharacter(start ?? Vector3.Zero);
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

    // The shipped template, placed as the gameplay set-up places it, so the tests walk the character players get.
    static ThirdPersonController MakeCharacter(Vector3 at)
    {
        GameObject template = Resources.Load(CharacterControllerTemplate.ResourcePath)!;
        return EngineObject.Instantiate(template, at, Quaternion.Identity).GetComponent<ThirdPersonController>()!;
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

    /// <summary>Ends the run as a player closing the game does.</summary>
    public void Quit()
    {
        World.NotifyApplication(ApplicationEvent.Quit);
        Dispose();
    }

    public void Dispose()
    {
        Host.Dispose();
        ownFolder?.Dispose();
    }
}
