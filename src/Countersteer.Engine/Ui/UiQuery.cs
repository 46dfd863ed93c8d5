using System.Numerics;
using Countersteer.Engine.Hosting;

namespace Countersteer.Engine.Ui;

/// <summary>Finds widgets for input scripts and tests.</summary>
public static class UiQuery
{
    /// <summary>
    /// The screen centre (pixels, y down) of the active, interactable widget named <paramref name="name"/>; with
    /// several, the one drawn on top last frame. False when there is none.
    /// </summary>
    public static bool TryGetClickPoint(World world, string name, out Vector2 screenPoint)
    {
        screenPoint = default;
        bool found = false;
        int bestOrder = int.MinValue;
        foreach (GameObject candidate in world.Registry.Live)
        {
            if (candidate.name != name || !candidate.activeInHierarchy) continue;
            foreach (Component component in candidate.components)
            {
                if (component is not IClickTarget target || component is Behaviour { isActiveAndEnabled: false }) continue;
                if (!target.TryGetClickPoint(out Vector2 point)) continue;
                int order = candidate.GetComponent<RectTransform>()?.drawOrder ?? -1;
                if (found && order < bestOrder) continue;
                found = true;
                bestOrder = order;
                screenPoint = point;
            }
        }
        return found;
    }
}
