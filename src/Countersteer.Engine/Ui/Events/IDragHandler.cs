namespace Countersteer.Engine.Ui;

/// <summary>Each frame the dragging pointer moved; the event's delta is that move.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
