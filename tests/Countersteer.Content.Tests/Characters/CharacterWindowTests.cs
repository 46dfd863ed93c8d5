using System.Numerics;
using Countersteer.Content.Characters;
using Countersteer.Content.Scenes;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Raylib;
using Countersteer.Engine.Raylib.Tests;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Character;
using Countersteer.Game.Data;
using Countersteer.Game.Garage;
using Countersteer.Vehicles;
using Xunit.Abstractions;

namespace Countersteer.Content.Tests.Characters;

/// <summary>
/// The on-foot character in the real window: walking beside the car, falling as a ragdoll just after a hit, and on
/// the garage's character corner. Each saves its screenshot and checks the character's colours where it stands.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CharacterWindowTests(WindowFixture window, ITestOutputHelper output)
{
    const int MaxFrames = 600;

    WindowHost Host => window.Host;

    static CharacterLook ChosenLook => CharacterLook.All[CharacterModelsHolder.Instance.ValidIndex(SaveDataManager.SaveData.selectedCharacter)];

    [WindowFact]
    public void The_character_walks_beside_the_parked_car()
    {
        Host.Load(CharacterTestScenes.Walk);
        ThirdPersonController player = null!;
        // Walks ahead along the car's side (the car is parked to its right).
        Assert.True(Run(() =>
        {
            Host.World.Input.InjectKey(KeyCode.W, true);
            player = ThirdPersonController.Instance!;
            return Host.World.Time.GameTime > 1.4 && player._characterState == CharacterState.Walking;
        }), "the character did not walk");
        Picture picture = Shot("character-walk");
        Host.World.Input.InjectKey(KeyCode.W, false);

        CharacterLook look = ChosenLook;
        Vector3 car = EngineObject.FindObjectOfType<CarController>()!.transform.position;
        AssertLooksLike(picture, Part(player, "Spine", 0.22f), look.Shirt, "shirt");
        AssertLooksLike(picture, Part(player, "Head", 0.15f), look.Skin, "face");
        Assert.True(Vec3.Flat(car - player.transform.position).Length() < 4f, "the character is not beside the car");
        Assert.True(picture.DistinctColors() > 2000, $"only {picture.DistinctColors()} colours");
        Assert.Equal(0, Host.World.Log.Errors);
    }

    [WindowFact]
    public void Just_after_a_hit_the_ragdoll_falls_in_one_piece()
    {
        Host.Load(CharacterTestScenes.Hit);
        ThirdPersonController player = null!;
        Assert.True(Run(() => (player = ThirdPersonController.Instance!)._characterState == CharacterState.Ragdoll), "no hit");
        double hit = Host.World.Time.GameTime;
        Assert.True(Run(() => Host.World.Time.GameTime > hit + 0.35));
        Picture picture = Shot("character-ragdoll");

        CharacterRagdollAttributes ragdoll = player.GetComponentInChildren<CharacterRagdollAttributes>()!;
        Assert.True(ragdoll.ragdollParent!.activeSelf && !ragdoll.modelParent!.activeSelf);
        // Every part hangs on its parent part at the joint, as in the skin: a body, not scattered pieces.
        foreach (Rigidbody part in ragdoll.parts.Skip(1))
        {
            Transform bone = ragdoll.animatedParts[ragdoll.parts.IndexOf(part)]!;
            float gap = Vector3.Distance(part.transform.localPosition, bone.localPosition);
            Assert.True(gap < 0.04f, $"{part.gameObject.name} is {gap * 100f:F0} cm off its joint");
        }
        CharacterLook look = ChosenLook;
        AssertLooksLike(picture, Part(player, "Spine", 0.22f), look.Shirt, "shirt");
        // The shin, not the thigh: seen from above, the shirt of a body fallen forward may lie over the thigh.
        AssertLooksLike(picture, Part(player, "LeftLeg", -0.2f), look.Trousers, "trousers");
        Assert.Equal(0, Host.World.Log.Errors);
    }

    [WindowFact]
    public void The_garage_character_corner_shows_the_chosen_model_on_its_podium()
    {
        Host.Load(PreloadScene.Name);
        Assert.True(Run(() => UIManager.Instance is { Browser.CurrentSelectedCar: not null }), "the garage did not open");
        Host.Play(InputScript.Parse($"{Host.World.Time.RealTime + 0.05:0.###} ui click {CharacterCornerButton}"));
        double clicked = Host.World.Time.GameTime;
        Assert.True(Run(() => Host.World.Time.GameTime > clicked + GarageCameraMoves.CharacterMoveTime + 0.4));
        Picture picture = Shot("character-selection");

        var model = EngineObject.FindObjectOfType<CharacterAttributes>()!;
        CharacterLook look = ChosenLook;
        Assert.Equal(look.Name + "(Clone)", model.gameObject.name);
        AssertLooksLike(picture, Bone(model.transform, "Spine", 0.22f), look.Shirt, "shirt");
        AssertLooksLike(picture, Bone(model.transform, "LeftUpLeg", -0.2f), look.Trousers, "trousers");
        Assert.Equal(0, Host.World.Log.Errors);
    }

    const string CharacterCornerButton = "CharacterButton";

    /// <summary>Steps the window until the condition holds; false if it does not within <see cref="MaxFrames"/>.</summary>
    bool Run(Func<bool> condition)
    {
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            Host.World.Enter();
            if (condition())
                return true;
            Host.Step();
        }
        return false;
    }

    Picture Shot(string name)
    {
        Picture picture = window.Shot(name);
        output.WriteLine($"{name}: {Path.Combine(Path.GetTempPath(), $"countersteer-{name}-{Environment.ProcessId}.png")}");
        Host.World.Enter();
        return picture;
    }

    /// <summary>A point on the shown model's bone (the ragdoll part while it shows), along the bone's own up.</summary>
    static Vector3 Part(ThirdPersonController player, string bone, float along) =>
        Bone(player.GetComponentInChildren<CharacterAttributes>()!.transform, bone, along);

    static Vector3 Bone(Transform model, string name, float along)
    {
        Transform bone = model.GetComponentsInChildren<Transform>().First(t => t.gameObject.name == name);
        return bone.TransformPoint(new Vector3(0f, along, 0f));
    }

    /// <summary>The pixels around a point are the colour's hue: its strongest channel leads, lit or in shade.</summary>
    void AssertLooksLike(Picture picture, Vector3 point, Color colour, string what)
    {
        Vector3 screen = VisibleCamera().WorldToScreenPoint(point);
        Assert.True(screen.Z > 0f && screen.X >= 0 && screen.Y >= 0 && screen.X < picture.Width && screen.Y < picture.Height,
            $"the {what} is off screen at {screen}");
        (float r, float g, float b) = picture.Mean((int)screen.X, (int)screen.Y, 2);
        output.WriteLine($"{what} at {screen.X:F0},{screen.Y:F0}: {r:F0} {g:F0} {b:F0} (wanted like {colour.r:F2} {colour.g:F2} {colour.b:F2})");
        float[] seen = [r, g, b];
        float[] wanted = [colour.r, colour.g, colour.b];
        int strongest = Array.IndexOf(wanted, wanted.Max());
        Assert.True(seen[strongest] >= seen.Max() - 8f, $"the {what} does not look {ColourName(strongest)}: {r:F0} {g:F0} {b:F0}");
    }

    static Camera VisibleCamera() => EngineObject.FindObjectsOfType<Camera>().Where(c => c.isActiveAndEnabled).MaxBy(c => c.depth)!;

    static string ColourName(int channel) => channel switch { 0 => "red", 1 => "green", _ => "blue" };
}
