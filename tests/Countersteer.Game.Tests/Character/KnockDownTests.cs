/*
 * Follows the on-foot character through a car hit: ragdoll, standing up, idle, and the rebuilding
 * of its model. Real collisions come from HitFromTheLeft, which sends a TestCar into the
 * character, while later hits call HitByCar directly to control their moment and speed. Progress
 * is read from the character's state, with StepUntil waiting for changes whose time depends on how
 * the ragdoll settles. The camera is checked along the way, as it follows the ragdoll while the
 * character is down and the character again afterwards.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Game.Character;

namespace Countersteer.Game.Tests.Character;

public sealed class KnockDownTests : IDisposable
{
    readonly CharacterWorld world = new();

    public void Dispose() => world.Dispose();

    ThirdPersonController Player => world.Player;

    void HitFromTheLeft(CarKind kind, float speed)
    {
        world.World.Enter();
        // The box is 4 long, so from x = -3 its front starts at x = -1 and reaches the character
        // at the origin well within the second.
        Rigidbody car = TestCar.Make(kind, speed, new Vector3(-3f, 0.8f, 0f));
        world.Seconds(1f);
        // Gone before it could run the character over again once it stands up.
        EngineObject.Destroy(car.gameObject);
        world.Steps(1);
    }

    void KnockDown()
    {
        HitFromTheLeft(CarKind.Traffic, 8f);
        // Guards the tests that build on this, so a missed hit fails here and not in a later
        // assertion.
        Assert.Equal(CharacterState.Ragdoll, Player._characterState);
    }

    /// <summary>
    /// The limit itself does not count: 5 leaves the character standing and 5.01 does not. The
    /// traffic car's body moves at 6 in the first row, so its reported 5 decides. The plain body is
    /// fast enough but has neither a traffic report nor a CarController.
    /// </summary>
    [Theory]
    [InlineData(CarKind.Traffic, 5f, false)]
    [InlineData(CarKind.Traffic, 5.01f, true)]
    [InlineData(CarKind.Driven, 8f, true)]
    [InlineData(CarKind.PlainBody, 8f, false)]
    public void Only_a_car_faster_than_five_knocks_the_character_down(CarKind kind, float speed, bool knocked)
    {
        HitFromTheLeft(kind, speed);

        Assert.Equal(knocked, Player._characterState == CharacterState.Ragdoll);
        // The flag stays up after the hit until the model has been rebuilt, which happens after
        // the character is idle again.
        Assert.Equal(knocked, Player.resetCharacterAfterRagdoll);
        Assert.Equal(knocked ? 1 : 0, world.Host.Log.Entries.Count(e => e.Message == ThirdPersonController.HitLogLine));
        Assert.Equal(knocked, world.Ragdoll.ragdollParent!.activeSelf);
        Assert.Equal(!knocked, world.Ragdoll.modelParent!.activeSelf);
    }

    [Fact]
    public void A_second_hit_while_down_is_ignored_and_the_camera_follows_the_ragdoll()
    {
        KnockDown();
        float firstHit = Player.lastCarHitTime;
        // Lets the clock move on, so a second hit that was accepted would leave a different
        // lastCarHitTime.
        world.Seconds(0.5f);
        Player.HitByCar(Player.transform.position, new Vector3(20f, 0f, 0f));

        Assert.Equal(firstHit, Player.lastCarHitTime);
        Assert.Single(world.Host.Log.Entries, e => e.Message == ThirdPersonController.HitLogLine);
        Assert.Same(world.Ragdoll.mainPart!.transform, world.Camera.target);
        Assert.Null(world.Camera.controller);
        Assert.Equal(Vector3.Zero, world.Camera.centerOffset);
    }

    [Fact]
    public void The_character_stands_where_the_ragdoll_root_lies_and_is_idle_one_second_later()
    {
        // Taken before the hit, because the offset is zero while the camera follows the ragdoll
        // and has to come back afterwards.
        Vector3 cameraOffset = world.Camera.centerOffset;
        KnockDown();
        Rigidbody root = world.Ragdoll.mainPart!;
        Assert.True(world.StepUntil(() => Player._characterState == CharacterState.StandingUp, 6f));

        Vector3 at = Player.transform.position;
        Assert.True(at.X > 0.5f, "the hit carried the ragdoll away from where the character stood");
        Assert.Equal(root.transform.position.X, at.X, 0.001f);
        Assert.Equal(root.transform.position.Z, at.Z, 0.001f);
        // The point of the collider closest to a spot ten units below is its underside, which is
        // the height the character must stand at.
        float floor = root.GetComponent<Collider>()!.ClosestPoint(root.transform.position - new Vector3(0f, 10f, 0f)).Y;
        Assert.Equal(floor, at.Y, 0.001f);
        // DeltaAngle compares across the half turn: headings of 179.9 and -179.9 are 0.2 apart,
        // not 359.8.
        Assert.Equal(0f, Mathf.DeltaAngle(HeadingOf(root.transform), HeadingOf(Player.transform)), 0.01f);

        float stoodUp = world.Now;
        Assert.True(world.StepUntil(() => Player._characterState != CharacterState.StandingUp, 2f));
        // Idle hands control back; the next grounded step picks a walking state again.
        Assert.Equal(CharacterState.Idle, Player._characterState);
        // The stand-up takes one second; the margin covers the 0.02 steps at which the state is
        // polled.
        Assert.InRange(world.Now - stoodUp, 0.99f, 1.05f);
        world.Seconds(0.2f);
        Assert.False(world.Ragdoll.ragdollParent!.activeSelf);
        Assert.Same(Player.transform, world.Camera.target);
        Assert.Equal(cameraOffset.Y, world.Camera.centerOffset.Y, 0.001f);
    }

    [Fact]
    public void A_hit_while_standing_up_knocks_the_character_down_again_and_cancels_the_return_to_idle()
    {
        KnockDown();
        Assert.True(world.StepUntil(() => Player._characterState == CharacterState.StandingUp, 6f));
        // At speed 9 this is above the limit of five, and standing up, unlike lying down, does not
        // shield the character from it.
        Player.HitByCar(Player.transform.position + new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 9f));

        Assert.Equal(CharacterState.Ragdoll, Player._characterState);
        // Longer than the one-second stand-up, so a return to idle left pending from the first
        // fall would have shown by now.
        world.Seconds(1.5f);
        Assert.Equal(CharacterState.Ragdoll, Player._characterState);
    }

    [Fact]
    public void After_standing_up_the_model_is_rebuilt_once_its_animator_is_idle()
    {
        // Kept from before the hit, to prove that the model is replaced and the old one destroyed.
        CharacterAttributes first = Player.GetComponentInChildren<CharacterAttributes>()!;
        KnockDown();
        Assert.True(world.StepUntil(() => Player._characterState == CharacterState.Idle, 8f));
        // The character turns idle first; the rebuild waits for the animator as well, so the flag
        // needs a wait of its own.
        Assert.True(world.StepUntil(() => !Player.resetCharacterAfterRagdoll, 2f));
        world.Steps(1);

        CharacterAttributes now = Player.GetComponentInChildren<CharacterAttributes>()!;
        Assert.NotSame(first, now);
        Assert.True(first.IsDestroyed);
        Assert.False(now.GetComponent<CharacterRagdollAttributes>()!.ragdollParent!.activeSelf);
    }

    /// <summary>
    /// Degrees from +z towards +x: facing +z gives 0 and facing +x gives 90.
    /// </summary>
    static float HeadingOf(Transform transform) => MathF.Atan2(transform.forward.X, transform.forward.Z) * (180f / MathF.PI);
}
