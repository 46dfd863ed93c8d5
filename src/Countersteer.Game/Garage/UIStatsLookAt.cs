using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Game.Garage;

/// <summary>Keeps a world-space label turned towards the main camera.</summary>
public sealed class UIStatsLookAt : Behaviour
{
    protected override void LateUpdate()
    {
        if (Camera.main is { } camera)
            transform.LookAt(camera.transform.position);
    }
}
