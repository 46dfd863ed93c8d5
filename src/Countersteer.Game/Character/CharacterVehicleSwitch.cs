using Countersteer.Engine;
using Countersteer.Game.Multiplayer;
using Countersteer.Vehicles;

namespace Countersteer.Game.Character;

/// <summary>
/// Takes the on-foot character out of play while it sits in a car: its controller and follow camera stop and its
/// model hides; getting out brings them back. Answers the enter/exit package's events for its own player only.
/// Added before the player component, so that component wakes up knowing whether this copy is the local one.
/// </summary>
public sealed class CharacterVehicleSwitch : Behaviour
{
    EnterExitPlayer? player;

    protected override void Awake()
    {
        player = GetComponent<EnterExitPlayer>();
        if (player is not null)
            player.isLocal = GetComponent<INetworkView>().IsMineOrOffline();
        EnterExitManager.OnPlayerEnteredVehicle += Entered;
        EnterExitManager.OnPlayerExitedVehicle += Exited;
    }

    protected override void OnDestroy()
    {
        EnterExitManager.OnPlayerEnteredVehicle -= Entered;
        EnterExitManager.OnPlayerExitedVehicle -= Exited;
    }

    void Entered(EnterExitVehicle vehicle, EnterExitPlayer who)
    {
        if (who == player)
            SetOnFoot(false);
    }

    void Exited(EnterExitVehicle vehicle, EnterExitPlayer who)
    {
        if (who == player)
            SetOnFoot(true);
    }

    void SetOnFoot(bool onFoot)
    {
        if (GetComponent<ThirdPersonController>() is { } controller)
        {
            controller.enabled = onFoot;
            controller.ShowModelWhenOnFoot();
        }
        if (GetComponent<ThirdPersonCamera>() is { } view)
            view.enabled = onFoot;
    }
}
