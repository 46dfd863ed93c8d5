using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Character;

/// <summary>The on-screen jump button: the press itself counts, so a jump is not held back until the finger lifts.</summary>
public sealed class JumpButton : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => BUTTON_Jump();

    /// <summary>Jumps the local player's on-foot character.</summary>
    public void BUTTON_Jump()
    {
        if (ThirdPersonController.Instance is { } player && Alive(player))
            player.Jump();
    }
}
