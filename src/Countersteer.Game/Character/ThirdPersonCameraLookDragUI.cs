using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Character;

/// <summary>The screen area whose drags orbit the follow camera.</summary>
public sealed class ThirdPersonCameraLookDragUI : Behaviour, IDragHandler, IEndDragHandler
{
    public void OnDrag(PointerEventData eventData)
    {
        if (ThirdPersonCamera.Instance is { } view && Alive(view))
            view.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData) { }
}
