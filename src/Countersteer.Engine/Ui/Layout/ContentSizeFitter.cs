namespace Countersteer.Engine.Ui;

/// <summary>Sizes its own rectangle to what its content asks for (a layout group's children, a text's lines).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal FitMode FitOn(int axis) => axis == 0 ? horizontalFit : verticalFit;
}
