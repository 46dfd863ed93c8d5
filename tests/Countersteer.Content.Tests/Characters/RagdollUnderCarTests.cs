/*
 * Drives a real car into the character in a flat scene made for the purpose, and measures how far
 * ragdoll parts stray from their joints. The theory covers four speeds with a car moved by its
 * velocity, and one with a kinematic car moved by position. Each frame drives the car, steps the
 * host and, once the character is a ragdoll, compares the parts with the positions noted on the
 * first ragdoll frame.
 */
using System.Numerics;
using Countersteer.Content.Cars;
using Countersteer.Content.Characters;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Physics;
using Countersteer.Game.Character;
using Countersteer.Vehicles;
using Xunit.Abstractions;

namespace Countersteer.Content.Tests.Characters;

/// <summary>A real car running the real character template down: the ragdoll falls in one piece.</summary>
public sealed class RagdollUnderCarTests(ITestOutputHelper output)
{
    const string SceneName = "RagdollUnderCar";

    [Theory]
    [InlineData(10f, false)]
    [InlineData(20f, false)]
    [InlineData(30f, false)]
    [InlineData(40f, false)]
    [InlineData(20f, true)]
    public void A_car_that_hits_and_runs_over_the_character_leaves_its_ragdoll_joined(float speed, bool kinematic)
    {
        using var host = new HeadlessHost(world =>
        {
            ContentCatalog.Register(world);
            // The scene is registered while the host is being set up, because Load looks it up by
            // name afterwards.
            world.Scenes.Registry.Add(SceneName, -1, _ =>
            {
                var ground = new GameObject("Ground") { tag = "Ground" };
                // The box is 1 m high and centred at -0.5, so its top lies at height 0, where the
                // character and the car are placed.
                ground.transform.position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().size = new Vector3(800f, 1f, 800f);
            });
        });
        host.Log.WriteToConsole = false;
        host.Load(SceneName);
        host.World.Enter();
        var player = EngineObject.Instantiate(Resources.Load(CharacterControllerTemplate.ResourcePath)!, Vector3.Zero,
            Quaternion.Identity).GetComponent<ThirdPersonController>()!;
        // A little off centre, so one wheel as well as the nose goes over the fallen character.
        GameObject template = Resources.Load(CarCatalog.CarsPath + CarCatalog.CarNames.First())!;
        var car = EngineObject.Instantiate(template, new Vector3(0.3f, 0f, -15f), Quaternion.Identity).GetComponent<CarController>()!;
        car.externalController = true;
        host.RunSeconds(0.5);
        Rigidbody body = car.rigid!;
        body.isKinematic = kinematic;

        Dictionary<Rigidbody, Vector3>? joined = null;
        Vector3 fellFrom = Vector3.Zero;
        float worst = 0f;
        string worstPart = "";
        // A kinematic car moves speed / 60 in each of the 240 frames, about 0.33 m at 20 m/s. The
        // other car has its forward speed set again in frames 0 to 59 and then coasts, keeping its
        // own vertical velocity throughout.
        for (int frame = 0; frame < 240; frame++)
        {
            // Driven into the character and on over it for the first second.
            if (kinematic)
                body.MovePosition(car.transform.position + Vector3.UnitZ * speed / 60f);
            else if (frame < 60)
                body.velocity = new Vector3(0f, body.velocity.Y, speed);
            host.Step();
            if (player._characterState != CharacterState.Ragdoll)
                continue;
            CharacterRagdollAttributes ragdoll = player.GetComponentInChildren<CharacterRagdollAttributes>()!;
            // Each part's joint holds it where it sat in its parent part when the ragdoll was switched in.
            if (joined is null)
            {
                // Local positions are relative to the parent, so a ragdoll carried along as a
                // whole adds no gap; only a part pulled from its place does. The first part is
                // left out.
                joined = ragdoll.parts.Skip(1).ToDictionary(part => part, part => part.transform.localPosition);
                fellFrom = ragdoll.mainPart!.transform.position;
            }
            foreach ((Rigidbody part, Vector3 at) in joined)
            {
                float gap = Vector3.Distance(part.transform.localPosition, at);
                if (gap > worst)
                    (worst, worstPart) = (gap, part.gameObject.name);
            }
        }
        Assert.NotNull(joined);
        // Distance from where the main part was first seen as a ragdoll to where it ends. Without
        // a minimum here, the joint check could pass on a mere nudge.
        float carried = Vector3.Distance(fellFrom, player.GetComponentInChildren<CharacterRagdollAttributes>()!.mainPart!.transform.position);
        output.WriteLine($"{speed} m/s{(kinematic ? " kinematic" : "")}: widest joint gap {worst * 100f:F1} cm ({worstPart}), ragdoll carried {carried:F1} m");
        Assert.True(carried > 1f, "the car did not throw the ragdoll");
        // The gap is in metres, so the limit is 4 cm for the worst part over all measured frames.
        Assert.True(worst < 0.04f, $"{worstPart} came {worst * 100f:F0} cm off its joint");
        Assert.Equal(0, host.Log.Errors);
    }
}
