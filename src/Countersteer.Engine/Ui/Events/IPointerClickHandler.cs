namespace Countersteer.Engine.Ui;

/// <summary>Down and up on the same widget, without a drag taken by another widget in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
