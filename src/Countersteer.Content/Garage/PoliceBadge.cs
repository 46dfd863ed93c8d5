using Countersteer.Engine;
using Countersteer.Game.Session;

namespace Countersteer.Content.Garage;

/// <summary>Shows its badge on the mode screen while the police chase is chosen.</summary>
public sealed class PoliceBadge : Behaviour
{
    public GameObject? badge;

    protected override void Update()
    {
        bool police = SharedObject.Instance is { IsPolice: true };
        if (Alive(badge) && badge!.activeSelf != police) badge.SetActive(police);
    }
}
