using Countersteer.Engine;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Hud;

/// <summary>Keeps the free-roam clock on screen only in runs that go against it (the session is known once the scene runs).</summary>
public sealed class ShownWhileTimed : Behaviour
{
    protected override void Start() => gameObject.SetActive(!FreeRoamTimer.IsIdle);
}
