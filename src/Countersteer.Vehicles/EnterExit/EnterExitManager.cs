using Countersteer.Engine;

namespace Countersteer.Vehicles;

/// <summary>
/// The enter/exit package's shared state in a world: the events for getting in and out, the current on-foot
/// player, and the cached main cameras that switch between the on-foot and the in-vehicle view.
/// </summary>
public static class EnterExitManager
{
    private sealed class State
    {
        public Action<EnterExitVehicle, EnterExitPlayer>? entered;
        public Action<EnterExitVehicle, EnterExitPlayer>? exited;
        public readonly List<ToggleableCamera> cameras = new();
        public EnterExitPlayer? player;
    }

    private static readonly PerWorld<State> state = new();

    private static State Current => state.GetOrCreate(static () => new State());

    /// <summary>A player got into a vehicle (vehicle, player).</summary>
    public static event Action<EnterExitVehicle, EnterExitPlayer>? OnPlayerEnteredVehicle
    {
        add => Current.entered += value;
        remove => Current.entered -= value;
    }

    /// <summary>A player got out of a vehicle (vehicle, player).</summary>
    public static event Action<EnterExitVehicle, EnterExitPlayer>? OnPlayerExitedVehicle
    {
        add => Current.exited += value;
        remove => Current.exited -= value;
    }

    /// <summary>The local player's on-foot character, or null.</summary>
    public static EnterExitPlayer? currentPlayer
    {
        get => EngineObject.Alive(Current.player) ? Current.player : null;
        internal set => Current.player = value;
    }

    /// <summary>The main cameras, in the order they were cached; the first gets the "ToggleCamera" message.</summary>
    public static IReadOnlyList<ToggleableCamera> cachedMainCameras
    {
        get
        {
            Current.cameras.RemoveAll(camera => !EngineObject.Alive(camera));
            return Current.cameras;
        }
    }

    public static ToggleableCamera? FirstCachedMainCamera => cachedMainCameras.Count > 0 ? cachedMainCameras[0] : null;

    internal static void Cache(ToggleableCamera camera)
    {
        if (!Current.cameras.Contains(camera)) Current.cameras.Add(camera);
    }

    /// <summary>Shows every cached camera's current view again (after cars were swapped under it).</summary>
    public static void ReactivateCameras()
    {
        foreach (ToggleableCamera camera in cachedMainCameras) camera.Reactivate();
    }

    internal static void RaiseEntered(EnterExitVehicle vehicle, EnterExitPlayer player) =>
        Raise(Current.entered, vehicle, player, "entered");

    internal static void RaiseExited(EnterExitVehicle vehicle, EnterExitPlayer player) =>
        Raise(Current.exited, vehicle, player, "exited");

    private static void Raise(Action<EnterExitVehicle, EnterExitPlayer>? handlers, EnterExitVehicle vehicle,
        EnterExitPlayer player, string what)
    {
        if (handlers is null) return;
        foreach (Action<EnterExitVehicle, EnterExitPlayer> handler in handlers.GetInvocationList().Cast<Action<EnterExitVehicle, EnterExitPlayer>>())
        {
            try
            {
                handler(vehicle, player);
            }
            catch (Exception exception)
            {
                Log.Error($"A handler for the player having {what} a vehicle failed: {exception.Message}");
            }
        }
    }
}
