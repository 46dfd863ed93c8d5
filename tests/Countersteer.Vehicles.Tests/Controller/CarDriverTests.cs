/*
 * Checks two things about a car on a test track: that a code driver fed ready-made frames drives
 * like the keyboard, and that its live state can be copied to another car. The first test plays
 * one script of held keys into two cars step by step, as injected keys for one and as frames built
 * from the same table for the other. Both routes must therefore agree on what is held at a given
 * step.
 */
using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Vehicles.Tests.Controller;

public class CarDriverTests
{
    // Step ranges of held keys: away, a right turn, a lift, brake into reverse, reverse turning left.
    private static readonly (int from, int to, KeyCode[] keys)[] Script =
    [
        (0, 100, [KeyCode.W]),
        (100, 150, [KeyCode.W, KeyCode.D]),
        (200, 350, [KeyCode.S]),
        (350, 400, [KeyCode.S, KeyCode.A]),
    ];
    // Steps at which the semi-automatic box is asked for a higher gear.
    private static readonly int[] ShiftUps = [40, 90];

    /// <summary>
    /// The start of a range counts and its end does not, so at step 100 only the second range
    /// matches. W is in both, so it stays held across the join.
    /// </summary>
    private static bool Held(int step, KeyCode key) => Script.Any(s => step >= s.from && step < s.to && s.keys.Contains(key));

    /// <summary>What the keyboard's frame is at a step, as a script would write it.</summary>
    private static CarInputFrame Frame(int step)
    {
        // D gives 1, A gives -1, and both or neither give 0, which also leaves digitalSteer false.
        float steer = (Held(step, KeyCode.D) ? 1f : 0f) - (Held(step, KeyCode.A) ? 1f : 0f);
        return new CarInputFrame
        {
            throttle = Held(step, KeyCode.W) ? 1f : 0f,
            brake = Held(step, KeyCode.S) ? 1f : 0f,
            steer = steer,
            digitalSteer = steer != 0f,
            shiftUp = ShiftUps.Contains(step),
        };
    }

    [Fact]
    public void A_code_driver_and_the_keyboard_given_the_same_frames_end_in_the_same_place()
    {
        using var track = new TestTrack();
        CarController keyboard = track.Car(new Vector3(-20f, 0f, 0f), external: false);
        CarController code = track.Car(new Vector3(20f, 0f, 0f));
        var driver = new CodeCarDriver();
        code.driver = driver;
        keyboard.semiAutomaticGear = code.semiAutomaticGear = true;
        // The cars start 40 units apart along x, so the test compares how far each has moved, not
        // where it stands.
        Vector3 keyboardStart = keyboard.transform.position, codeStart = code.transform.position;
        int topGearKeyboard = 0, topGearCode = 0;
        int step = 0;
        // The callback runs before each step, so keys and frame are in place when the step reads
        // them. The script ends at step 400; the last 50 steps run with nothing held.
        track.Steps(450, () =>
        {
            // Injects released keys too, as a key set to true would otherwise stay down past its
            // range.
            foreach (KeyCode key in new[] { KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D })
                track.World.Input.InjectKey(key, Held(step, key));
            track.World.Input.InjectKey(KeyCode.X, ShiftUps.Contains(step));
            driver.frame = Frame(step);
            topGearKeyboard = Math.Max(topGearKeyboard, keyboard.currentGear);
            topGearCode = Math.Max(topGearCode, code.currentGear);
            step++;
        });

        Vector3 keyboardMoved = keyboard.transform.position - keyboardStart, codeMoved = code.transform.position - codeStart;
        Assert.True(Vec3.Flat(keyboardMoved).Length() > 20f, $"the keyboard car moved {keyboardMoved}");
        Assert.True(Vector3.Distance(keyboardMoved, codeMoved) < 0.5f, $"keyboard {keyboardMoved}, code {codeMoved}");
        Assert.InRange(Quat.Angle(keyboard.transform.rotation, code.transform.rotation), 0f, 2f);
        // Both shifted up twice on request, and the brake took both into reverse.
        Assert.Equal((2, 2), (topGearKeyboard, topGearCode));
        Assert.Equal((-1, -1), (keyboard.direction, code.direction));
    }

    [Fact]
    public void The_live_state_reads_and_writes_as_one_value()
    {
        using var track = new TestTrack();
        CarController from = track.Car(), to = track.Car(new Vector3(10f, 0f, 0f));
        from.throttleInput = from.boostInput = 1f;
        track.Seconds(2f);
        CarState driving = from.state;
        Assert.True(driving is { engineRpm: > 2000f, nitrous: < 1f, boosting: true, launched: true }, $"{driving.engineRpm} rpm");

        // Only the state is assigned, so the second car's gear, revs and nitrous must all follow
        // from it without a step being run.
        to.state = driving;
        Assert.Equal(driving, to.state);
        Assert.Equal((driving.gear, driving.engineRpm, driving.nitrous), (to.currentGear, to.engineRPM, to.nosAmount));
        Assert.True(to.nitrousEffect is null || to.nitrousEffect.activeSelf);
    }
}
