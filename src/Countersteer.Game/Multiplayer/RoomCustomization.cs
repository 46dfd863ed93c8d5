using Countersteer.Engine;
using Countersteer.Game.Driving;
using Countersteer.Net;

namespace Countersteer.Game.Multiplayer;

/// <summary>
/// The room's customisation exchange, on a scene object that is active only online: announces the local car's
/// set-up once with a buffered call (so later joiners get it too), and puts each received set-up on the car it
/// names, only when the sender owns that car. A set-up for a car not made yet waits for it, the latest per car
/// winning, for <see cref="PendingLifetime"/> seconds.
/// </summary>
public sealed class RoomCustomization : Behaviour, IRemoteCallReceiver
{
    /// <summary>The exchange's view id, the same on every peer.</summary>
    public const int ViewId = 1;
    public const float ApplyDelay = 0.2f;
    public const float PendingLifetime = 10f;

    static readonly SingletonSlot<RoomCustomization> instance = new();

    readonly Dictionary<int, (IReadOnlyList<object> Arguments, int Sender, float Until)> pending = new();
    NetworkView? view;

    public static RoomCustomization? Instance => instance.Instance;

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
        view = GetComponent<NetworkView>() ?? gameObject.AddComponent<NetworkView>();
        view.viewID = ViewId;
    }

    protected override void OnEnable()
    {
        if (view is not null) RoomServiceManager.Existing?.RegisterSceneView(view);
    }

    protected override void OnDestroy() => instance.Release(this);

    /// <summary>Announces the local car's set-up to the room.</summary>
    public void SendMyCustomization(GameObject car, CarLoadout loadout)
    {
        if (view is null || car.GetComponent<NetworkView>() is not { } carView || RoomServiceManager.Existing is not { inRoom: true } room) return;
        Log.Info($"Local Car Name: {car.name}");
        room.SendToOthersBuffered(view, CarLoadoutCode.RemoteCall, CarLoadoutCode.ToArguments(carView.viewID, loadout));
    }

    public void OnRemoteCall(RpcCall call)
    {
        if (call.Method != CarLoadoutCode.RemoteCall) return;
        if (call.Arguments.Count != CarLoadoutCode.ArgumentCount || call.Arguments[0] is not int carViewId)
        {
            Log.Warning($"RoomCustomization: player {call.Info.SenderActorId} sent a set-up without its car; dropped");
            return;
        }
        Log.Info($"Got Customization: {carViewId}");
        pending[carViewId] = (call.Arguments, call.Info.SenderActorId, Time.time + PendingLifetime);
        Invoke(nameof(DelayedCustomizationApply), ApplyDelay);
    }

    /// <summary>Applies every waiting set-up whose car exists; the rest wait for a later call until they expire.</summary>
    public void DelayedCustomizationApply()
    {
        foreach (int carViewId in pending.Keys.ToList())
        {
            (IReadOnlyList<object> arguments, int sender, float until) = pending[carViewId];
            NetworkView? carView = RoomServiceManager.Existing?.FindView(carViewId);
            if (carView is not null && carView.GetComponent<NetworkCustomization>() is { } car)
            {
                pending.Remove(carViewId);
                if (carView.ownerId == sender) car.ApplyNetworkCustomization(arguments);
                else Log.Warning($"RoomCustomization: player {sender} sent a set-up for player {carView.ownerId}'s car; ignored");
            }
            else if (Time.time > until) pending.Remove(carViewId);
        }
        if (pending.Count > 0) Invoke(nameof(DelayedCustomizationApply), ApplyDelay);
    }
}
