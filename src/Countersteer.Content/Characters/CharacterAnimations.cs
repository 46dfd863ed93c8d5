/*
 * Builds the characters' animation in code: curves are sampled from sine formulas, gathered into
 * clips, and the clips become states of one animator controller. Controller is the entry point; it
 * declares the parameters the game code sets, adds the states and wires the transitions between
 * them. Walk, trot and run share one clip recipe, GaitClip, fed by a Gait record, so a gait is
 * tuned by its numbers alone. Joint rotations are in degrees, and a negative X rotation swings a
 * hanging limb forward.
 */
using Countersteer.Engine.Animation;
using Countersteer.Game.Character;

namespace Countersteer.Content.Characters;

/// <summary>
/// The procedural clips of every character and the controller that picks them: idle, walk, trot and run by the
/// body's speed, a jump while "IsJumping", and a stand-up from a crouch while "IsStandingUp".
/// </summary>
public static class CharacterAnimations
{
    /// <summary>
    /// Bone paths from the animated object down. Each is built on its parent's, and they must match
    /// the names in the model's hierarchy for the curves to find their bones.
    /// </summary>
    public const string Hips = "Skin/Hips";
    public const string Spine = Hips + "/Spine";
    public const string Head = Spine + "/Head";
    public const string LeftArm = Spine + "/LeftArm";
    public const string RightArm = Spine + "/RightArm";
    public const string LeftForeArm = LeftArm + "/LeftForeArm";
    public const string RightForeArm = RightArm + "/RightForeArm";
    public const string LeftUpLeg = Hips + "/LeftUpLeg";
    public const string RightUpLeg = Hips + "/RightUpLeg";
    public const string LeftLeg = LeftUpLeg + "/LeftLeg";
    public const string RightLeg = RightUpLeg + "/RightLeg";

    /// <summary>
    /// Intervals per loop, which gives nine keys. As a multiple of four it puts keys on the peaks
    /// and zero crossings of an unshifted sine.
    /// </summary>
    const int Samples = 8;

    // One gait: seconds per stride, leg swing, knee bend, arm swing, elbow bend, body bounce and lean.
    readonly record struct Gait(float Period, float Leg, float Knee, float Arm, float Elbow, float Bounce, float Lean);

    /// <summary>
    /// Faster gaits shorten the stride time and enlarge the swing, bend, bounce and lean.
    /// </summary>
    static readonly Gait Walk = new(1.0f, 24f, 35f, 18f, -15f, 0.025f, 2f);
    static readonly Gait Trot = new(0.7f, 34f, 55f, 30f, -45f, 0.045f, 6f);
    static readonly Gait Run = new(0.55f, 48f, 85f, 45f, -85f, 0.07f, 12f);

    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Character")
            .AddFloat(CharacterAttributes.WalkToRunParameter)
            .AddBool(CharacterAttributes.IsMovingParameter)
            .AddBool(CharacterAttributes.IsJumpingParameter)
            .AddBool(CharacterAttributes.IsStandingUpParameter)
            .AddFloat(CharacterAttributes.SpeedParameter);
        AnimatorLayer layer = controller.AddLayer("Base");
        AnimatorState idle = layer.AddState(CharacterAttributes.IdleState, IdleClip());
        AnimatorState walk = layer.AddState("Walk", GaitClip("Walk", Walk));
        AnimatorState trot = layer.AddState("Trot", GaitClip("Trot", Trot));
        AnimatorState run = layer.AddState("Run", GaitClip("Run", Run));
        AnimatorState jump = layer.AddState("Jump", JumpClip());
        AnimatorState standUp = layer.AddState("StandUp", StandUpClip());

        // Standing up can interrupt any state, and it leaves by clip end rather than by the flag.
        // The jump links below are added only to the four ground states, so a character cannot
        // jump while standing up.
        layer.AddAnyStateTransition(standUp, 0.05f).When(CharacterAttributes.IsStandingUpParameter);
        standUp.AddTransition(idle, 0.2f).AfterExitTime();
        foreach (AnimatorState ground in new[] { idle, walk, trot, run })
            ground.AddTransition(jump, 0.1f).When(CharacterAttributes.IsJumpingParameter);
        // Landing leads to idle even when the character is moving; idle's own transition then
        // takes it on to walk and the faster gaits.
        jump.AddTransition(idle, 0.2f).WhenNot(CharacterAttributes.IsJumpingParameter);

        // Both conditions must hold, so the moving flag with a near-zero WalkToRun value does not
        // start the walk.
        idle.AddTransition(walk, 0.25f).When(CharacterAttributes.IsMovingParameter)
            .When(CharacterAttributes.WalkToRunParameter, ConditionMode.Greater, 0.1f);
        walk.AddTransition(idle, 0.25f).WhenNot(CharacterAttributes.IsMovingParameter);
        // The thresholds up and down differ, so a speed hovering near a limit does not flip
        // between gaits. At 2.8 a walking character keeps walking and a trotting one keeps
        // trotting; the same gap lies between 4.7 and 5 for the run.
        walk.AddTransition(trot, 0.25f).When(CharacterAttributes.SpeedParameter, ConditionMode.Greater, 3f);
        trot.AddTransition(walk, 0.25f).When(CharacterAttributes.SpeedParameter, ConditionMode.Less, 2.7f);
        trot.AddTransition(run, 0.2f).When(CharacterAttributes.SpeedParameter, ConditionMode.Greater, 5f);
        trot.AddTransition(idle, 0.25f).WhenNot(CharacterAttributes.IsMovingParameter);
        // Run and walk are not linked directly: slowing down or speeding up passes through trot,
        // while stopping goes straight to idle from each gait.
        run.AddTransition(trot, 0.2f).When(CharacterAttributes.SpeedParameter, ConditionMode.Less, 4.7f);
        run.AddTransition(idle, 0.3f).WhenNot(CharacterAttributes.IsMovingParameter);
        return controller;
    }

    /// <summary>
    /// A slow breathing sway on a 2.4 second cycle, with the head turning on one twice as long. The
    /// arms mirror each other, resting 4 degrees out to each side.
    /// </summary>
    static AnimationClip IdleClip() => new AnimationClip("Idle", loop: true)
        .Add(Spine, ClipProperty.RotationX, Wave(2.4f, 0f, 1.5f, 0f))
        .Add(Head, ClipProperty.RotationY, Wave(4.8f, 0f, 6f, 0.3f))
        .Add(LeftArm, ClipProperty.RotationZ, Wave(2.4f, -4f, 1.5f, 0f))
        .Add(RightArm, ClipProperty.RotationZ, Wave(2.4f, 4f, -1.5f, 0f))
        .Add(LeftForeArm, ClipProperty.RotationX, AnimationCurve.Constant(-8f))
        .Add(RightForeArm, ClipProperty.RotationX, AnimationCurve.Constant(-8f))
        .Add(Hips, ClipProperty.PositionY, Wave(2.4f, -0.005f, 0.005f, 0f), relative: true);

    /// <summary>
    /// One stride per loop. The legs swing in opposite directions around a centre slightly forward
    /// of vertical: for Walk the centre is -4.8, so each thigh moves between -28.8 and 19.2
    /// degrees. Each arm swings against the leg on its own side, and the spine twists by a quarter
    /// of the arm swing.
    /// </summary>
    static AnimationClip GaitClip(string name, Gait gait) => new AnimationClip(name, loop: true)
        .Add(LeftUpLeg, ClipProperty.RotationX, Wave(gait.Period, -gait.Leg * 0.2f, -gait.Leg, 0f))
        .Add(RightUpLeg, ClipProperty.RotationX, Wave(gait.Period, -gait.Leg * 0.2f, gait.Leg, 0f))
        .Add(LeftLeg, ClipProperty.RotationX, Knee(gait, 0f))
        .Add(RightLeg, ClipProperty.RotationX, Knee(gait, 0.5f))
        .Add(LeftArm, ClipProperty.RotationX, Wave(gait.Period, 0f, gait.Arm, 0f))
        .Add(RightArm, ClipProperty.RotationX, Wave(gait.Period, 0f, -gait.Arm, 0f))
        .Add(LeftArm, ClipProperty.RotationZ, AnimationCurve.Constant(-6f))
        .Add(RightArm, ClipProperty.RotationZ, AnimationCurve.Constant(6f))
        .Add(LeftForeArm, ClipProperty.RotationX, AnimationCurve.Constant(gait.Elbow))
        .Add(RightForeArm, ClipProperty.RotationX, AnimationCurve.Constant(gait.Elbow))
        .Add(Spine, ClipProperty.RotationX, AnimationCurve.Constant(gait.Lean))
        .Add(Spine, ClipProperty.RotationY, Wave(gait.Period, 0f, gait.Arm * 0.25f, 0f))
        .Add(Hips, ClipProperty.PositionY, Bounce(gait), relative: true);

    /// <summary>
    /// Tucks the legs unevenly and throws the arms forward within 0.2 seconds. It does not loop, as
    /// the controller leaves the state when the jumping flag clears, not at the clip's end.
    /// </summary>
    static AnimationClip JumpClip() => new AnimationClip("Jump")
        .Add(LeftUpLeg, ClipProperty.RotationX, AnimationCurve.EaseInOut(0f, 0f, 0.2f, -45f))
        .Add(RightUpLeg, ClipProperty.RotationX, AnimationCurve.EaseInOut(0f, 0f, 0.2f, -30f))
        .Add(LeftLeg, ClipProperty.RotationX, AnimationCurve.EaseInOut(0f, 0f, 0.2f, 80f))
        .Add(RightLeg, ClipProperty.RotationX, AnimationCurve.EaseInOut(0f, 0f, 0.2f, 60f))
        .Add(LeftArm, ClipProperty.RotationX, AnimationCurve.EaseInOut(0f, 0f, 0.2f, -110f))
        .Add(RightArm, ClipProperty.RotationX, AnimationCurve.EaseInOut(0f, 0f, 0.2f, -110f))
        .Add(LeftForeArm, ClipProperty.RotationX, AnimationCurve.Constant(-20f))
        .Add(RightForeArm, ClipProperty.RotationX, AnimationCurve.Constant(-20f));

    // From a crouch with the hands on the knees to standing, in one second.
    static AnimationClip StandUpClip() => new AnimationClip("StandUp")
        .Add(Hips, ClipProperty.PositionY, Ease(-0.5f, 0f), relative: true)
        .Add(LeftUpLeg, ClipProperty.RotationX, Ease(-100f, 0f))
        .Add(RightUpLeg, ClipProperty.RotationX, Ease(-85f, 0f))
        .Add(LeftLeg, ClipProperty.RotationX, Ease(120f, 0f))
        .Add(RightLeg, ClipProperty.RotationX, Ease(105f, 0f))
        .Add(Spine, ClipProperty.RotationX, Ease(45f, 0f))
        .Add(LeftArm, ClipProperty.RotationX, Ease(-50f, 0f))
        .Add(RightArm, ClipProperty.RotationX, Ease(-50f, 0f))
        .Add(Head, ClipProperty.RotationX, Ease(-25f, 0f));

    /// <summary>
    /// Time runs from 0 to 1, which sets the stand-up clip's length and so when its exit transition
    /// fires.
    /// </summary>
    static AnimationCurve Ease(float from, float to) => AnimationCurve.EaseInOut(0f, from, 1f, to);

    /// <summary>A smooth loop: centre + amplitude × sin(2π (t / period + phase)).</summary>
    static AnimationCurve Wave(float period, float centre, float amplitude, float phase) =>
        Sampled(period, u => centre + amplitude * MathF.Sin(2f * MathF.PI * (u + phase)));

    // The knee bends while its leg swings forward and stays nearly straight while it carries the body.
    static AnimationCurve Knee(Gait gait, float phase) =>
        Sampled(gait.Period, u => 5f + gait.Knee * MathF.Max(0f, MathF.Sin(2f * MathF.PI * (u + phase + 0.1f))));

    /// <summary>
    /// The absolute sine gives two rises per stride, one for each step. Subtracting half the height
    /// centres the movement on the rest position: Run's 0.07 moves the hips between -0.035 and
    /// 0.035.
    /// </summary>
    static AnimationCurve Bounce(Gait gait) =>
        Sampled(gait.Period, u => gait.Bounce * MathF.Abs(MathF.Sin(2f * MathF.PI * u)) - gait.Bounce * 0.5f);

    /// <summary>
    /// Turns a formula over one loop, u from 0 to 1, into a curve over period seconds. The shape
    /// must repeat after 1, so that the first and last keys match and the loop has no jump, and
    /// must accept values just outside 0 to 1. The period must not be zero.
    /// </summary>
    static AnimationCurve Sampled(float period, Func<float, float> shape)
    {
        var keys = new Keyframe[Samples + 1];
        for (int i = 0; i <= Samples; i++)
        {
            float u = i / (float)Samples;
            // Slope per second by central difference: a step of 0.002 in u lasts 0.002 × period
            // seconds. At the kinks of Bounce the two sides cancel to a slope of 0, which rounds
            // off the low points.
            float slope = (shape(u + 0.001f) - shape(u - 0.001f)) / (0.002f * period);
            keys[i] = new Keyframe(u * period, shape(u), slope, slope);
        }
        return new AnimationCurve(keys);
    }
}
