using System.Numerics;
using Countersteer.Engine.Hosting;

namespace Countersteer.Engine.Ui;

/// <summary>Finds widgets for input scripts and tests.</summary>
public static class UiQuery
{
    /// <summary>
    /// The screen centre (pixels, y down) of the active, interactable widget named <paramref name="name"/>; with
    /// several, the one drawn on top. False when there is none.
    /// </summary>
    public static bool TryGetClickPoint(World world, string name, out Vector2 screenPoint)
    {
        screenPoint = default;
        bool found = false;
        int bestOrder = int.MinValue;
        UiSystem? system = world.GetSystem<UiSystem>();
        foreach (GameObject candidate in world.Registry.Live)
        {
            if (candidate.name != name || !candidate.activeInHierarchy) continue;
            foreach (Component component in candidate.components)
            {
                if (component is not IClickTarget target || component is Behaviour { isActiveAndEnabled: false }) continue;
                if (!target.TryGetClickPoint(out Vector2 point)) continue;
                int order = DrawOrder(system, candidate);
                if (found && order < bestOrder) continue;
                found = true;
                bestOrder = order;
                screenPoint = point;
            }
        }
        return found;
    }

    private static int DrawOrder(UiSystem? system, GameObject target)
    {
        if (system is null) return 0;
        Canvas? canvas = UiSystem.RootCanvasOf(target);
        int index = canvas is null ? -1 : IndexOf(system.Canvases, canvas);
        return index * 100000 + Depth(target);
    }

    private static int IndexOf(IReadOnlyList<Canvas> canvases, Canvas canvas)
    {
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i] == canvas) return i;
        return -1;
    }

    private static int Depth(GameObject target)
    {
        int depth = 0;
        for (Transform? node = target.transform; node is not null; node = node.parent) depth++;
        return depth;
    }
}
