namespace Countersteer.Engine.Ui;

/// <summary>The finger that went down on the widget came up (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
