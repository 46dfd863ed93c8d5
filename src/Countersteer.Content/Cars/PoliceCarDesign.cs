using Countersteer.Engine;
using Countersteer.Game.Police;

namespace Countersteer.Content.Cars;

/// <summary>One kind of police car: its car, how it hunts, how much it takes, and its livery.</summary>
internal sealed class PoliceCarDesign
{
    public required CarDesign car;
    public PoliceState state = PoliceState.Normal;
    /// <summary>Hits it takes before it is wrecked.</summary>
    public int health = 2;
    /// <summary>The livery's stripe and bonnet colour over the car's paint.</summary>
    public required Color stripe;
}
