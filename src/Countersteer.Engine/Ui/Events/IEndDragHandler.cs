namespace Countersteer.Engine.Ui;

/// <summary>The dragging pointer came up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
