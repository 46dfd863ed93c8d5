using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Vehicles;

namespace Countersteer.Game.Settings;

/// <summary>
/// Shows an action's key; clicked, it waits for the next key pressed and binds it. Escape is not a key to bind:
/// it closes the panel, which ends the wait.
/// </summary>
public sealed class KeyRebindButton : Behaviour
{
    public const string Waiting = "...";

    public BoundAction action;
    public Text? KeyText;

    static readonly KeyCode[] keys = Enum.GetValues<KeyCode>().Where(key => key is not (KeyCode.None or KeyCode.Escape)).ToArray();

    bool listening;
    int listenFrom;
    KeyCode shown = KeyCode.None;

    public bool IsListening => listening;

    /// <summary>Bound to the button: the next key pressed (from the next frame) becomes the action's.</summary>
    public void StartListening()
    {
        listening = true;
        listenFrom = Time.frameCount + 1;
        if (Alive(KeyText)) KeyText!.text = Waiting;
    }

    protected override void OnDisable()
    {
        listening = false;
        shown = KeyCode.None;
    }

    protected override void Update()
    {
        if (listening && Time.frameCount >= listenFrom)
            foreach (KeyCode key in keys)
            {
                if (!Input.GetKeyDown(key)) continue;
                KeyBindings.Rebind(action, key);
                listening = false;
                break;
            }
        if (listening) return;
        // Another action's rebinding may have swapped this one's key.
        KeyCode bound = KeyBindings.Key(action);
        if (bound == shown || !Alive(KeyText)) return;
        shown = bound;
        KeyText!.text = bound.ToString();
    }
}
