using Countersteer.Engine;
using Countersteer.Game.Driving;

namespace Countersteer.Game.Multiplayer;

/// <summary>Puts a set-up received from its owner on another player's car: paint, finish, rims, suspension and camber.</summary>
public sealed class NetworkCustomization : Behaviour
{
    /// <summary>The last set-up applied; none before.</summary>
    public CarLoadout? Applied { get; private set; }

    /// <summary>The rims a set-up's index picks from: the map's list.</summary>
    static IReadOnlyList<GameObject> Rims => MiniGameController.Instance?.GetComponent<RimsHolder>()?.Rims ?? [];

    /// <summary>Applies the arguments of a "GotCustomization" call; a value out of its range leaves the car's own.</summary>
    public void ApplyNetworkCustomization(IReadOnlyList<object> arguments)
    {
        try
        {
            IReadOnlyList<GameObject> rims = Rims;
            CarLoadout own = CarLoadout.Own(gameObject, rims.Count);
            if (!CarLoadoutCode.TryRead(arguments, own, rims.Count, out _, out CarLoadout loadout, out string problems))
            {
                Log.Warning($"NetworkCustomization: a set-up that is {problems}; dropped");
                return;
            }
            if (problems.Length > 0) Log.Warning($"NetworkCustomization: {gameObject.name} keeps its own {problems}");
            CarLoadoutFitter.Apply(gameObject, loadout, rims);
            Applied = loadout;
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Log.Error($"NetworkCustomization: Error - {exception.Message}");
        }
    }
}
