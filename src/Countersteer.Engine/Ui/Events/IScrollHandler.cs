namespace Countersteer.Engine.Ui;

/// <summary>The mouse wheel turned over the widget; the event's scrollDelta says how far.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
