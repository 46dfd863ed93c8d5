/*
 * Drives animators through parameters and stepped frames in a windowless host, then reads back the
 * current state and the transform or colour values the clips wrote. xUnit makes a new instance of
 * the class for each test, so the host, its empty scene and its log start fresh. Each test
 * describes a controller in code, hands it to Make, and steps the host so that parameter changes
 * can take effect. Play is different: it switches the state at once.
 */
using System.Numerics;
using Countersteer.Engine.Animation;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Tweens;

namespace Countersteer.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new(world => world.Scenes.Registry.Add("Empty", -1, _ => { }));

    public AnimatorTests() => host.Load("Empty");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The controller is assigned after AddComponent, so the animator has to accept one that
    /// arrives once it is already on the object.
    /// </summary>
    private static Animator Make(AnimatorController controller, string name = "animated")
    {
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }

    // "Scale" pops the text up and holds; "DeScale" brings it back down.
    private static AnimatorController PopController()
    {
        var controller = new AnimatorController("Pop").AddBool("Scale").AddBool("DeScale");
        var layer = controller.AddLayer("Base");
        var normal = layer.AddState("Normal");
        var scaled = layer.AddState("Scaled", new AnimationClip("Scale").AddUniformScale("", AnimationCurve.Linear(0f, 1f, 0.2f, 1.5f)));
        var descaled = layer.AddState("DeScaled", new AnimationClip("DeScale").AddUniformScale("", AnimationCurve.Linear(0f, 1.5f, 0.2f, 1f)));
        normal.AddTransition(scaled).When("Scale");
        // Both conditions must hold, so the text stays up while Scale is still on, even if DeScale
        // is set.
        scaled.AddTransition(descaled).When("DeScale").WhenNot("Scale");
        // Needs no parameter: the state leaves by itself once its 0.2 s clip has played out.
        descaled.AddTransition(normal).AfterExitTime();
        return controller;
    }

    [Fact]
    public void BoolFlagsDriveTheStatesAndTheirClips()
    {
        var animator = Make(PopController());
        host.RunFrames(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Normal"));
        // Normal has no clip, so the scale is still the one the object was made with.
        Assert.Equal(Vector3.One, animator.transform.localScale);

        animator.SetBool("Scale", true);
        host.RunSeconds(0.3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Scaled"));
        // The clip ends at 0.2 s and holds its last value, so 0.3 s finds it at 1.5.
        Assert.Equal(1.5f, animator.transform.localScale.X, 1e-4f);

        animator.SetBool("Scale", false);
        animator.SetBool("DeScale", true);
        host.RunSeconds(0.1);
        // Halfway down from 1.5 to 1 the scale is 1.25; the range leaves 0.15 either way, which is
        // 0.06 s of the clip.
        Assert.InRange(animator.transform.localScale.X, 1.1f, 1.4f);
        host.RunSeconds(0.3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Normal"));
        Assert.Equal(1f, animator.transform.localScale.X, 1e-4f);
        // Unlike a trigger, a bool is not used up by the transition it caused.
        Assert.True(animator.GetBool("DeScale"));
    }

    [Fact]
    public void TriggerFiresOnceAndResetTriggerCancelsIt()
    {
        var controller = new AnimatorController("Health").AddTrigger("Red");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var red = layer.AddState("Red", new AnimationClip("Red")
            .Add("", ClipProperty.ColorG, AnimationCurve.Linear(0f, 0f, 0.5f, 1f))
            .Add("", ClipProperty.ColorB, AnimationCurve.Linear(0f, 0f, 0.5f, 1f)));
        // An any-state transition does not depend on the current state, so Red needs no link from
        // Idle.
        layer.AddAnyStateTransition(red).When("Red");
        red.AddTransition(idle).AfterExitTime();
        var animator = Make(controller);
        var graphic = animator.gameObject.AddComponent<FakeGraphic>();
        host.Step();

        animator.SetTrigger("Red");
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Red"));
        // Taking the transition used the trigger up; left set, it could start Red again.
        Assert.False(animator.GetBool("Red"));
        // The entering step already applies the clip at its start: green and blue are 0, while
        // red, which has no channel, keeps the 1 of the initial white.
        Assert.Equal(new Color(1f, 0f, 0f), graphic.color);
        host.RunSeconds(0.6);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Green and blue are back at 1 by 0.5 s, so the graphic is white when Idle takes over.
        Assert.Equal(Color.white, graphic.color);

        animator.SetTrigger("Red");
        // Set and reset both fall between two steps, so the trigger is gone before the next
        // evaluation.
        animator.ResetTrigger("Red");
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void TransitionCrossFadesOverItsDuration()
    {
        var controller = new AnimatorController("Drop").AddBool("Drop");
        var layer = controller.AddLayer("Base");
        var up = layer.AddState("Up", new AnimationClip("Up").Add("", ClipProperty.PositionY, AnimationCurve.Constant(0f)));
        var down = layer.AddState("Down", new AnimationClip("Down").Add("", ClipProperty.PositionY, AnimationCurve.Constant(-10f)));
        up.AddTransition(down, 0.5f).When("Drop");
        var animator = Make(controller);
        host.Step();
        animator.SetBool("Drop", true);
        // This step takes the transition, so the 0.25 s that follows is half of the 0.5 s fade.
        host.Step();
        host.RunSeconds(0.25);
        Assert.True(animator.IsInTransition(0));
        // During a fade the state being left still counts as current; Down takes its place when
        // the fade ends.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Up"));
        // Equal parts of 0 and -10 give -5. The fade covers 20 units a second, so the tolerance
        // allows for 0.025 s.
        Assert.Equal(-5f, animator.transform.localPosition.Y, 0.5f);
        host.RunSeconds(0.3);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Down"));
        Assert.Equal(-10f, animator.transform.localPosition.Y);
    }

    [Fact]
    public void LaterLayersOverrideByWeightAndLeaveOtherValuesAlone()
    {
        var controller = new AnimatorController("Layers");
        controller.AddLayer("Base").AddState("Base", new AnimationClip("Base")
            .Add("", ClipProperty.PositionX, AnimationCurve.Constant(2f))
            .Add("", ClipProperty.PositionY, AnimationCurve.Constant(3f)));
        controller.AddLayer("Over", 0.5f).AddState("Over", new AnimationClip("Over")
            .Add("", ClipProperty.PositionX, AnimationCurve.Constant(10f)));
        var animator = Make(controller);
        animator.transform.localPosition = new Vector3(0f, 0f, 7f);
        host.Step();
        // X goes half of the way from the base layer's 2 to 10: 2 + 0.5 * 8 = 6. Y comes from the
        // base layer alone, and Z, which no clip animates, keeps the 7 set by hand.
        Assert.Equal(new Vector3(6f, 3f, 7f), animator.transform.localPosition);
        // Changed between steps, because an animator writing back a whole remembered position
        // would restore the 7.
        animator.transform.localPosition = animator.transform.localPosition with { Z = 9f };
        host.Step();
        Assert.Equal(9f, animator.transform.localPosition.Z);
    }

    [Fact]
    public void SwitchingTheObjectOffAndOnRestartsTheFirstState()
    {
        var controller = new AnimatorController("Blast");
        var layer = controller.AddLayer("Base");
        var blast = layer.AddState("Blast", new AnimationClip("Blast").AddUniformScale("", AnimationCurve.Linear(0f, 0f, 1f, 2f)));
        var done = layer.AddState("Done");
        blast.AddTransition(done).AfterExitTime();
        var animator = Make(controller);
        // The clip lasts 1 s, so 1.2 s carries the animator through it and into Done.
        host.RunSeconds(1.2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Done"));
        animator.gameObject.SetActive(false);
        // Off and on without a step in between must be enough to restart.
        animator.gameObject.SetActive(true);
        host.RunSeconds(0.5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Blast"));
        // Half of the climb from 0 to 2, which shows that the clip's own time began again and not
        // just the state.
        Assert.Equal(1f, animator.transform.localScale.X, 0.05f);
    }

    [Fact]
    public void RealTimeAnimatorPlaysWhileTheGameIsPaused()
    {
        var controller = new AnimatorController("Pulse");
        controller.AddLayer("Base").AddState("Pulse", new AnimationClip("Pulse", loop: true)
            .Add("", ClipProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        var paused = Make(controller, "paused");
        var real = Make(controller, "real");
        real.realTime = true;
        // Set before the first step, so the paused animator stays at the clip's start, where X is
        // 0.
        Time.timeScale = 0f;
        host.RunSeconds(1.5);
        Assert.Equal(0f, paused.transform.localPosition.X);
        Assert.Equal(0.5f, real.transform.localPosition.X, 0.05f);  // looped once
    }

    [Fact]
    public void FloatConditionsAndPlayJump()
    {
        var controller = new AnimatorController("Walk").AddFloat("WalkToRunNormalized");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var run = layer.AddState("Run");
        idle.AddTransition(run).When("WalkToRunNormalized", ConditionMode.Greater, 0.5f);
        run.AddTransition(idle).When("WalkToRunNormalized", ConditionMode.Less, 0.5f);
        var animator = Make(controller);
        animator.SetFloat("WalkToRunNormalized", 0.4f);
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        animator.SetFloat("WalkToRunNormalized", 0.9f);
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        // No step follows, so the state must change inside the call. The parameter is still 0.9,
        // which would meet the condition for Run again on a later step.
        animator.Play("Idle");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void MistakesInDataOrCallsWarnOnceAndPlayGoesOn()
    {
        var controller = new AnimatorController("Broken").AddBool("Open");
        var layer = controller.AddLayer("Base");
        var closed = layer.AddState("Closed");
        // The first two channels have nothing to act on: no child has that path, and a plain
        // object has no anchored position. The third must play all the same.
        var open = layer.AddState("Open", new AnimationClip("Open")
            .Add("Missing/Child", ClipProperty.PositionX, AnimationCurve.Constant(5f))
            .Add("", ClipProperty.AnchoredX, AnimationCurve.Constant(5f))
            .Add("", ClipProperty.PositionY, AnimationCurve.Constant(5f)));
        closed.AddTransition(open).When("Open");
        var animator = Make(controller);
        for (int i = 0; i < 3; i++)
        {
            // Three bad calls, repeated each round: a parameter the controller lacks, a state it
            // lacks and an index beyond its single layer.
            animator.SetBool("Opne", true);
            animator.Play("Nowhere");
            _ = animator.GetCurrentAnimatorStateInfo(4);
            host.Step();
        }
        animator.SetBool("Open", true);
        host.Step();
        Assert.Equal(5f, animator.transform.localPosition.Y);
        // Three bad calls and two channels without a target make five; a warning for each repeat
        // would give more.
        Assert.Equal(5, host.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Equal(0, host.Log.Errors);
    }

    [Fact]
    public void RelativeChannelsMoveFromWhereTheObjectWasPlaced()
    {
        var controller = new AnimatorController("Drop").AddBool("Drop");
        var layer = controller.AddLayer("Base");
        var rest = layer.AddState("Rest");
        var drop = layer.AddState("Drop", new AnimationClip("Drop").Add("", ClipProperty.PositionY, AnimationCurve.Linear(0f, 0f, 0.2f, -50f), relative: true));
        rest.AddTransition(drop).When("Drop");
        var animator = Make(controller);
        // Placed before the first step, so 300 is there for the animator to take as its base.
        animator.transform.localPosition = new Vector3(0f, 300f, 0f);
        host.Step();
        animator.SetBool("Drop", true);
        host.RunSeconds(0.3);
        // The curve ends at -50, which is added to the 300: an absolute channel would have ended
        // at -50 itself.
        Assert.Equal(250f, animator.transform.localPosition.Y, 1e-3f);
    }

    /// <summary>
    /// Gives the colour channels a target without a real widget; it starts white, which the trigger
    /// test relies on for red.
    /// </summary>
    private sealed class FakeGraphic : Behaviour, IHasColor
    {
        public Color color { get; set; } = Color.white;
    }
}
