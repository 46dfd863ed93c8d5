/*
 * Drives the animator controllers built by UiAnimators through their named parameters in a
 * headless world and checks the pose that results. Make gives each object a rest pose that is
 * neither zero nor white, so a test can tell motion relative to that pose from motion to a fixed
 * value. A test then sets flags, runs the host long enough for the transition to finish, and
 * compares position, scale or colour.
 */
using System.Numerics;
using Countersteer.Content.Animation;
using Countersteer.Engine;
using Countersteer.Engine.Animation;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Tweens;

namespace Countersteer.Content.Tests.Animation;

public sealed class UiAnimatorsTests : IDisposable
{
    private readonly HeadlessHost host = new(world => world.Scenes.Registry.Add("Empty", -1, _ => { }));

    public UiAnimatorsTests() => host.Load("Empty");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets the rest pose before the controller is attached, then steps one frame so that the first
    /// state has been applied when a test looks. Expected values below derive from this pose:
    /// position (100, -40), height 200, alpha 0.9.
    /// </summary>
    private (Animator Animator, Widget Widget) Make(AnimatorController controller)
    {
        var gameObject = new GameObject(controller.name);
        var widget = gameObject.AddComponent<Widget>();
        widget.anchoredPosition = new Vector2(100f, -40f);
        widget.color = new Color(0.2f, 0.6f, 0.8f, 0.9f);
        gameObject.transform.localPosition = new Vector3(0f, 200f, 0f);
        var animator = gameObject.AddComponent<Animator>();
        animator.controller = controller;
        host.Step();
        return (animator, widget);
    }

    [Fact]
    public void ScaleFlagsPopAndReturn()
    {
        var (animator, _) = Make(UiAnimators.ScalePop());
        animator.SetBool("Scale", true);
        // The pop uses a pair of opposite flags, so both are written each time to keep them from
        // being true together.
        animator.SetBool("DeScale", false);
        host.RunSeconds(0.5);
        Assert.Equal(1.3f, animator.transform.localScale.X, 1e-3f);
        animator.SetBool("Scale", false);
        animator.SetBool("DeScale", true);
        host.RunSeconds(0.5);
        Assert.Equal(Vector3.One, animator.transform.localScale);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Normal"));
    }

    [Fact]
    public void DropFallsAwayFadedAndReturns()
    {
        var (animator, widget) = Make(UiAnimators.Drop());
        animator.SetBool("Drop", true);
        host.RunSeconds(0.5);
        // The drop is 80 below the rest height: 200 - 80 = 120.
        Assert.Equal(120f, animator.transform.localPosition.Y, 1e-3f);
        Assert.Equal(0f, widget.color.a);
        animator.SetBool("Drop", false);
        animator.SetBool("DropReturn", true);
        host.RunSeconds(0.5);
        Assert.Equal(200f, animator.transform.localPosition.Y, 1e-3f);
        Assert.Equal(0.9f, widget.color.a, 1e-5f);
    }

    [Fact]
    public void OpenSlidesThePanelInAndOut()
    {
        var (animator, widget) = Make(UiAnimators.SlideOpen(-600f));
        animator.SetBool("Open", true);
        host.RunSeconds(0.4);
        // The argument is an offset from the rest position, not a target: 100 - 600 = -500.
        Assert.Equal(-500f, widget.anchoredPosition.X, 1e-3f);
        Assert.True(animator.GetBool("Open"));
        animator.SetBool("Open", false);
        host.RunSeconds(0.4);
        Assert.Equal(100f, widget.anchoredPosition.X, 1e-3f);
    }

    [Fact]
    public void FanStartsFoldedOpensOnNormalAndFoldsOnReverese()
    {
        var (animator, widget) = Make(UiAnimators.Fan(-150f, 0f));
        // No flag has been set yet, so the folded pose comes from the starting state: scale zero,
        // and X at 100 - 150 = -50.
        Assert.Equal(Vector3.Zero, animator.transform.localScale);
        Assert.Equal(-50f, widget.anchoredPosition.X, 1e-3f);
        // The parameter name must be spelled exactly like this, as it is looked up by string.
        animator.SetBool("Reverese", false);
        animator.SetBool("Normal", true);
        host.RunSeconds(0.4);
        Assert.Equal(Vector3.One, animator.transform.localScale);
        Assert.Equal(new Vector2(100f, -40f), widget.anchoredPosition);
        animator.SetBool("Normal", false);
        animator.SetBool("Reverese", true);
        host.RunSeconds(0.4);
        Assert.Equal(Vector3.Zero, animator.transform.localScale);
    }

    [Fact]
    public void RedFlashesAndComesBackToTheBarsOwnColour()
    {
        var (animator, widget) = Make(UiAnimators.FlashRed());
        animator.SetTrigger("Red");
        host.Step();
        // The flash keeps red and alpha and takes out green and blue, so 0.2 stays 0.2 and does
        // not jump to 1. One step is enough to see it, before the colour starts to come back.
        Assert.Equal(new Color(0.2f, 0f, 0f, 0.9f), widget.color);
        host.RunSeconds(0.5);
        Assert.Equal(new Color(0.2f, 0.6f, 0.8f, 0.9f), widget.color);
    }

    /// <summary>
    /// Offers the position and colour interfaces with plain properties, so the animators can be
    /// tested without a real UI element.
    /// </summary>
    private sealed class Widget : Behaviour, IHasAnchoredPosition, IHasColor
    {
        public Vector2 anchoredPosition { get; set; }
        public Color color { get; set; }
    }
}
