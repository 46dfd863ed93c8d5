using Countersteer.Engine.Animation;

namespace Countersteer.Content.Animation;

/// <summary>
/// The looks of the UI's flag-driven animations. Game code only sets the flags; scenes give these controllers to
/// the animators of their widgets. Moves and pops are relative, so a widget may sit anywhere.
/// </summary>
public static class UiAnimators
{
    private const float PopTime = 0.15f;

    /// <summary>"Scale" pops a text up and holds it there; "DeScale" brings it back (total score, multiplier).</summary>
    public static AnimatorController ScalePop(float growth = 0.3f)
    {
        var controller = new AnimatorController("ScalePop").AddBool("Scale").AddBool("DeScale");
        var layer = controller.AddLayer("Base");
        var normal = layer.AddState("Normal");
        var scaled = layer.AddState("Scale", new AnimationClip("Scale").AddUniformScale("", new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 0f), new Keyframe(PopTime * 0.7f, growth * 1.25f), new Keyframe(PopTime, growth)), relative: true));
        var descaled = layer.AddState("DeScale", new AnimationClip("DeScale").AddUniformScale("",
            AnimationCurve.EaseInOut(0f, growth, PopTime, 0f), relative: true));
        normal.AddTransition(scaled).When("Scale");
        descaled.AddTransition(scaled).When("Scale");
        scaled.AddTransition(descaled).When("DeScale").WhenNot("Scale");
        descaled.AddTransition(normal).AfterExitTime();
        return controller;
    }

    /// <summary>"Drop" lets the running score fall away and fade; "DropReturn" puts it back.</summary>
    public static AnimatorController Drop(float distance = 80f)
    {
        var controller = new AnimatorController("Drop").AddBool("Drop").AddBool("DropReturn");
        var layer = controller.AddLayer("Base");
        var normal = layer.AddState("Normal");
        var dropped = layer.AddState("Drop", new AnimationClip("Drop")
            .Add("", ClipProperty.PositionY, AnimationCurve.EaseInOut(0f, 0f, 0.4f, -distance), relative: true)
            .Add("", ClipProperty.ColorA, AnimationCurve.Linear(0.1f, 0f, 0.4f, -1f), relative: true));
        var returning = layer.AddState("DropReturn", new AnimationClip("DropReturn")
            .Add("", ClipProperty.PositionY, AnimationCurve.EaseInOut(0f, -distance, 0.2f, 0f), relative: true)
            .Add("", ClipProperty.ColorA, AnimationCurve.Linear(0f, -1f, 0.2f, 0f), relative: true));
        normal.AddTransition(dropped).When("Drop");
        returning.AddTransition(dropped).When("Drop");
        dropped.AddTransition(returning).When("DropReturn").WhenNot("Drop");
        returning.AddTransition(normal).AfterExitTime();
        return controller;
    }

    /// <summary>"Open" slides a panel in by <paramref name="slide"/> along x and holds it; clearing it slides the panel back.</summary>
    public static AnimatorController SlideOpen(float slide)
    {
        var controller = new AnimatorController("SlideOpen").AddBool("Open");
        var layer = controller.AddLayer("Base");
        var closed = layer.AddState("Closed");
        var open = layer.AddState("Open", new AnimationClip("Open")
            .Add("", ClipProperty.AnchoredX, AnimationCurve.Constant(slide), relative: true));
        closed.AddTransition(open, 0.25f).When("Open");
        open.AddTransition(closed, 0.25f).WhenNot("Open");
        return controller;
    }

    /// <summary>
    /// "Normal" fans a menu button (or connector) out from its folded place (<paramref name="foldX"/>,
    /// <paramref name="foldY"/> away), growing it from nothing, after <paramref name="delay"/> seconds; "Reverese"
    /// folds it back. The button starts folded.
    /// </summary>
    public static AnimatorController Fan(float foldX, float foldY, float delay = 0f)
    {
        var controller = new AnimatorController("Fan").AddBool("Normal").AddBool("Reverese");
        var layer = controller.AddLayer("Base");
        var folded = layer.AddState("Folded", Folded(foldX, foldY));
        var open = layer.AddState("Normal", new AnimationClip("Normal")
            .Add("", ClipProperty.AnchoredX, AnimationCurve.EaseInOut(delay, foldX, delay + 0.25f, 0f), relative: true)
            .Add("", ClipProperty.AnchoredY, AnimationCurve.EaseInOut(delay, foldY, delay + 0.25f, 0f), relative: true)
            .AddUniformScale("", new AnimationCurve(new Keyframe(delay, 0f), new Keyframe(delay + 0.2f, 1.1f), new Keyframe(delay + 0.25f, 1f))));
        var closing = layer.AddState("Reverese", new AnimationClip("Reverese")
            .Add("", ClipProperty.AnchoredX, AnimationCurve.EaseInOut(0f, 0f, 0.2f, foldX), relative: true)
            .Add("", ClipProperty.AnchoredY, AnimationCurve.EaseInOut(0f, 0f, 0.2f, foldY), relative: true)
            .AddUniformScale("", AnimationCurve.EaseInOut(0f, 1f, 0.2f, 0f)));
        folded.AddTransition(open).When("Normal").WhenNot("Reverese");
        closing.AddTransition(open).When("Normal").WhenNot("Reverese");
        open.AddTransition(closing).When("Reverese");
        return controller;
    }

    /// <summary>The trigger "Red" flashes a bar red (green and blue drop out) and lets it come back to its own colour.</summary>
    public static AnimatorController FlashRed(float duration = 0.4f)
    {
        var controller = new AnimatorController("FlashRed").AddTrigger("Red");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var dip = new AnimationCurve(new Keyframe(0f, -1f), new Keyframe(duration * 0.3f, -1f), new Keyframe(duration, 0f));
        var red = layer.AddState("Red", new AnimationClip("Red")
            .Add("", ClipProperty.ColorG, dip, relative: true)
            .Add("", ClipProperty.ColorB, dip, relative: true));
        layer.AddAnyStateTransition(red).When("Red");
        red.AddTransition(idle).AfterExitTime();
        return controller;
    }

    private static AnimationClip Folded(float foldX, float foldY) => new AnimationClip("Folded")
        .Add("", ClipProperty.AnchoredX, AnimationCurve.Constant(foldX), relative: true)
        .Add("", ClipProperty.AnchoredY, AnimationCurve.Constant(foldY), relative: true)
        .AddUniformScale("", AnimationCurve.Constant(0f));
}
