using Countersteer.Engine;
using Countersteer.Engine.Storage;

namespace Countersteer.Game.Session;

/// <summary>Counts the starts of the game in the plain store ("PlayTimes") and marks that one happened ("FirstLoad").</summary>
public sealed class UpdatePlayTimes : Behaviour
{
    public const string PlayTimesKey = "PlayTimes";
    public const string FirstLoadKey = "FirstLoad";

    protected override void Start()
    {
        KeyValueStore store = Stores.Plain;
        store.SetInt(PlayTimesKey, store.GetInt(PlayTimesKey) + 1);
        store.SetInt(FirstLoadKey, 1);
    }
}
