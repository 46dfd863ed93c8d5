using Countersteer.Engine;
using Countersteer.Engine.Storage;

namespace Countersteer.Vehicles;

/// <summary>
/// The keyboard key of each <see cref="BoundAction"/>, stored in the plain store so it lasts; the arrow keys and
/// the gamepad stay as they are beside it. Giving an action a key another action has swaps the two, so no action
/// is ever left without a key.
/// </summary>
public static class KeyBindings
{
    const string KeyPrefix = "BIND_";

    static readonly PerWorld<Dictionary<BoundAction, KeyCode>> perWorld = new();

    static readonly Dictionary<BoundAction, KeyCode> defaults = new()
    {
        [BoundAction.Throttle] = KeyCode.W, [BoundAction.Brake] = KeyCode.S, [BoundAction.SteerLeft] = KeyCode.A,
        [BoundAction.SteerRight] = KeyCode.D, [BoundAction.Handbrake] = KeyCode.Space, [BoundAction.Boost] = KeyCode.LeftShift,
        [BoundAction.CameraView] = KeyCode.C, [BoundAction.EnterExit] = KeyCode.E, [BoundAction.WalkForward] = KeyCode.W,
        [BoundAction.WalkBack] = KeyCode.S, [BoundAction.WalkLeft] = KeyCode.A, [BoundAction.WalkRight] = KeyCode.D,
        [BoundAction.Run] = KeyCode.LeftShift, [BoundAction.Jump] = KeyCode.Space,
    };

    static readonly Dictionary<BoundAction, string> pad = new()
    {
        [BoundAction.Throttle] = "RT", [BoundAction.Brake] = "LT", [BoundAction.SteerLeft] = "L-Stick", [BoundAction.SteerRight] = "L-Stick",
        [BoundAction.Handbrake] = "A", [BoundAction.Boost] = "X", [BoundAction.CameraView] = "Y", [BoundAction.EnterExit] = "B",
        [BoundAction.WalkForward] = "L-Stick", [BoundAction.WalkBack] = "L-Stick", [BoundAction.WalkLeft] = "L-Stick",
        [BoundAction.WalkRight] = "L-Stick", [BoundAction.Run] = "-", [BoundAction.Jump] = "A",
    };

    static readonly BoundAction[] driving =
        [BoundAction.Throttle, BoundAction.Brake, BoundAction.SteerLeft, BoundAction.SteerRight, BoundAction.Handbrake, BoundAction.Boost,
         BoundAction.CameraView, BoundAction.EnterExit];

    public static IReadOnlyList<BoundAction> All { get; } = Enum.GetValues<BoundAction>();

    /// <summary>True for a driving action, false for an on-foot one: keys are unique within each group only.</summary>
    public static bool IsDriving(BoundAction action) => driving.Contains(action);

    public static KeyCode Default(BoundAction action) => defaults[action];

    /// <summary>What the gamepad does for the action, as shown in the controls panel.</summary>
    public static string PadLabel(BoundAction action) => pad[action];

    public static KeyCode Key(BoundAction action) => Current[action];

    public static bool Held(BoundAction action) => Input.GetKey(Key(action));

    public static bool Down(BoundAction action) => Input.GetKeyDown(Key(action));

    /// <summary>
    /// Gives the action the key and stores it; the action in the same group that had the key takes the old one.
    /// Escape stays the pause key and cannot be bound.
    /// </summary>
    public static bool Rebind(BoundAction action, KeyCode key)
    {
        if (key is KeyCode.None or KeyCode.Escape || !Enum.IsDefined(key)) return false;
        Dictionary<BoundAction, KeyCode> keys = Current;
        KeyCode old = keys[action];
        foreach (BoundAction other in All)
            if (other != action && IsDriving(other) == IsDriving(action) && keys[other] == key) Store(other, old);
        Store(action, key);
        return true;
    }

    /// <summary>Every action back to its default key.</summary>
    public static void ResetAll()
    {
        foreach (BoundAction action in All) Store(action, defaults[action]);
    }

    static void Store(BoundAction action, KeyCode key)
    {
        Current[action] = key;
        Stores.Plain.SetString(KeyPrefix + action, key.ToString());
    }

    static Dictionary<BoundAction, KeyCode> Current => perWorld.GetOrCreate(Load);

    static Dictionary<BoundAction, KeyCode> Load()
    {
        var keys = new Dictionary<BoundAction, KeyCode>(defaults);
        foreach (BoundAction action in All)
        {
            string stored = Stores.Plain.GetString(KeyPrefix + action, "");
            if (stored.Length == 0) continue;
            if (Enum.TryParse(stored, out KeyCode key) && Enum.IsDefined(key) && key is not (KeyCode.None or KeyCode.Escape)) keys[action] = key;
            else Log.Warning($"Key bindings: stored key '{stored}' for {action} is not a key; keeping {keys[action]}");
        }
        return keys;
    }
}
