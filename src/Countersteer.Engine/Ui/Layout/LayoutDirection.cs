namespace Countersteer.Engine.Ui;

/// <summary>Which way screens read. Right to left mirrors where every widget of a screen canvas sits.</summary>
public enum LayoutDirection
{
    LeftToRight,
    RightToLeft,
}
