using System.Numerics;

namespace Countersteer.Engine.Navigation;

/// <summary>A way from one polygon into another: through a shared stretch of edge (a portal), or an explicit
/// link between two points.</summary>
internal readonly struct NavLink(int to, int edge, Vector3 a, Vector3 b, int area)
{
    public readonly int To = to;

    /// <summary>Index of the source polygon's edge that holds the portal; -1 for an explicit link.</summary>
    public readonly int Edge = edge;

    /// <summary>Left end of the portal seen when crossing it, or the start of an explicit link.</summary>
    public readonly Vector3 A = a;

    /// <summary>Right end of the portal seen when crossing it, or the end of an explicit link.</summary>
    public readonly Vector3 B = b;

    /// <summary>Area of an explicit link; edge crossings take the area of the polygon entered.</summary>
    public readonly int Area = area;

    public bool IsExplicit => Edge < 0;
}
