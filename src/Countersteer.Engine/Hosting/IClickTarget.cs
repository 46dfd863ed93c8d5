using System.Numerics;

namespace Countersteer.Engine.Hosting;

/// <summary>A widget an input script can click by its object's name.</summary>
public interface IClickTarget
{
    /// <summary>The screen point to press, or false when the widget cannot be clicked now.</summary>
    bool TryGetClickPoint(out Vector2 screenPoint);
}
