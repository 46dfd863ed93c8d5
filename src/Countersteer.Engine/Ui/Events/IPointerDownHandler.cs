namespace Countersteer.Engine.Ui;

/// <summary>A finger or the mouse went down on the widget.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
