using Countersteer.Engine;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Hud;

/// <summary>Escape (or the pad's Start) opens and closes the pause panel while a run goes on.</summary>
public sealed class PauseKey : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) && !Input.GetPadButtonDown(PadButton.Start)) return;
        if (MiniGameController.Instance is not { m_IsGameOver: false, PauseMenu: { } menu } session) return;
        if (menu.activeSelf) session.RemovePauseMenu();
        else session.DisplayPauseMenu();
    }
}
