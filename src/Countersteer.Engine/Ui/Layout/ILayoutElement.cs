namespace Countersteer.Engine.Ui;

/// <summary>Sizes a widget asks layout groups and size fitters for. A negative value means "no opinion".</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
}
