/*
 * Loads the Highway map with the player on foot beside its parked car, and notes where the car
 * rests after a second. One test runs and jumps into the car for four seconds, the other knocks
 * the character down beside it. In both the car must stay within 10 cm of that place.
 */
using System.Numerics;
using Countersteer.Content.Tests.Maps;
using Countersteer.Engine;
using Countersteer.Game.Character;
using Countersteer.Game.Session;

namespace Countersteer.Content.Tests.Characters;

/// <summary>The on-foot player against its own parked car on a real map: it leans on it, and it always gets up again.</summary>
[Collection(MapCollection.Name)]
public sealed class OwnCarTouchTests : IDisposable
{
    readonly MapRun run = new();
    readonly ThirdPersonController walker;
    readonly GameObject car;
    readonly Vector3 parked;

    public OwnCarTouchTests()
    {
        // Set before the map loads, since the car is already there when Load returns.
        run.Session.CarSuspension = 0.14f;
        ScenesController controller = run.Load("Highway");
        run.Host.RunSeconds(1);
        walker = controller.tempCharacter!;
        car = controller.tempCar!;
        parked = car.transform.position;
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// A full 3D distance, so lifting or sinking counts as well as sliding.
    /// </summary>
    float CarMoved => Vector3.Distance(parked, car.transform.position);

    [Fact]
    public void Running_and_jumping_into_the_parked_car_neither_knocks_the_character_down_nor_shoves_or_tips_the_car()
    {
        // The character stands at the driver's door; the car is to its right.
        run.Host.KeyDown(KeyCode.D);
        run.Host.KeyDown(KeyCode.LeftShift);
        var states = new HashSet<CharacterState>();
        for (int i = 0; i < 16; i++)
        {
            // Jumps in rounds 0, 3, 6, 9, 12 and 15: six jumps, with both keys held throughout.
            if (i % 3 == 0) run.Host.TapKey(KeyCode.Space);
            run.Host.RunSeconds(0.25);
            states.Add(walker._characterState);
        }
        run.Host.KeyUp(KeyCode.D);
        run.Host.KeyUp(KeyCode.LeftShift);

        Assert.DoesNotContain(CharacterState.Ragdoll, states);
        Assert.True(CarMoved < 0.1f, $"the car was shoved {CarMoved:F2} m");
        // An up vector with Y 0.995 leans by about 5.7 degrees.
        Assert.True(car.transform.up.Y > 0.995f, $"the car was tipped: up is {car.transform.up}");
        // The states are sampled only every quarter second; the log also shows a hit that fell
        // between two samples.
        Assert.DoesNotContain(run.World.Log.Entries, e => e.Message == ThirdPersonController.HitLogLine);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(12f)]
    public void Knocked_down_against_its_own_car_the_character_gets_up_by_itself_and_walks_off(float hitSpeed)
    {
        run.World.Enter();
        // The blow lands on the character's -x side and pushes along +x.
        walker.HitByCar(walker.transform.position + new Vector3(-0.3f, 1f, 0f), new Vector3(hitSpeed, 0f, 0f));
        Assert.Equal(CharacterState.Ragdoll, walker._characterState);

        // Waits for Idle, not StandingUp, so the whole way up must finish within 7 s.
        Assert.True(run.Host.RunUntil(() => walker._characterState == CharacterState.Idle, 7),
            $"still {walker._characterState} 7 s after the knock-down");
        Assert.True(CarMoved < 0.1f, $"standing up shoved the car {CarMoved:F2} m");

        Vector3 before = walker.transform.position;
        run.Host.KeyDown(KeyCode.W);
        run.Host.RunSeconds(1.5);
        run.Host.KeyUp(KeyCode.W);
        // Reaching Idle is not enough: the character must also answer the keys and get clear of
        // the spot.
        Assert.True(Vector3.Distance(before, walker.transform.position) > 1.5f, "the character does not walk after getting up");
    }
}
