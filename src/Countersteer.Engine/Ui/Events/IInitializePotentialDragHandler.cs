namespace Countersteer.Engine.Ui;

/// <summary>A pointer went down on the widget that would take its drag (scroll views stop gliding here).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
