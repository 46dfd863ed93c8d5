using Countersteer.Engine;

namespace Countersteer.Game.Driving;

/// <summary>Marks a rim copy fitted to a car's wheel, so a later fitting can tell it from the wheel's own parts.</summary>
public sealed class FittedRim : Component
{
    /// <summary>The rim's index in the rim list.</summary>
    public int RimIndex;
}
