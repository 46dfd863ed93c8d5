namespace Countersteer.Engine.Ui;

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    internal override int MainAxis => 1;
}
