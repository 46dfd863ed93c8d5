using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Hud;

/// <summary>
/// Escape (or the pad's Start) opens and closes the pause panel while a run goes on; an open dialog takes
/// Escape first.
/// </summary>
public sealed class PauseKey : Behaviour
{
    protected override void Update()
    {
        bool escape = Input.GetKeyDown(KeyCode.Escape);
        if (!escape && !Input.GetPadButtonDown(PadButton.Start)) return;
        if (escape && ClosedByEscape.OwnsEscape) return;
        if (MiniGameController.Instance is not { m_IsGameOver: false, PauseMenu: { } menu } session) return;
        if (menu.activeSelf) session.RemovePauseMenu();
        else session.DisplayPauseMenu();
    }
}
