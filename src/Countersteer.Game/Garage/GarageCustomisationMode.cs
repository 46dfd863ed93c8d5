using Countersteer.Engine;
using Countersteer.Game.Ads;
using Countersteer.Game.Data;
using Countersteer.Game.Driving;

namespace Countersteer.Game.Garage;

/// <summary>
/// What the paint, tuning and rims modes share: opening hides the garage's main interface, stops the orbit and
/// moves the camera to the mode's pose; cancel puts the car back as it was when the mode opened; confirm stores
/// the choice and, when something changed, asks for an interstitial first and closes when it reports back.
/// </summary>
public abstract class GarageCustomisationMode : Behaviour
{
    public const float PanelDelay = 0.3f;

    /// <summary>The mode's panel, shown once the camera is on its way.</summary>
    public GameObject? Panel;
    /// <summary>The garage's world-space labels, hidden with the main interface.</summary>
    public GameObject? WorldCanvasObject;

    /// <summary>Open from the button press until the mode has closed.</summary>
    public bool IsOpen { get; private set; }

    // Set from a confirm until its advertisement reports back: nothing else may close the mode meanwhile.
    bool awaitingAdvert;
    bool panelShown;

    protected UIManager Manager => GetComponent<UIManager>() ?? throw new InvalidOperationException(
        "A customisation mode works for the garage's UIManager on its object");

    protected GarageCarBrowser Browser => Manager.Browser;

    protected static PlayerInventory Inventory => UIManager.Inventory;

    /// <summary>The camera pose of the mode; null keeps the camera where it is.</summary>
    protected abstract GameObject? CameraPose { get; }

    /// <summary>Records the car's set-up as the mode opens and puts it on the panel's controls.</summary>
    protected abstract void Begin(CarLoadout shown);

    /// <summary>Whether the choice differs enough from the set-up at opening to be worth an advertisement.</summary>
    protected abstract bool Changed();

    /// <summary>The loadout to store on confirm, or null when the choice cannot be kept (the player was told why).</summary>
    protected abstract CarLoadout? Chosen(CarLoadout shown);

    /// <summary>The set-up at opening, put back on cancel.</summary>
    protected abstract CarLoadout Initial { get; }

    public void Open()
    {
        if (IsOpen || !Alive(Browser.CurrentSelectedCar) || AnotherModeIsOpen()) return;
        IsOpen = true;
        Begin(Browser.ShownLoadout);
        GarageCameraMoves moves = Manager.CameraMoves;
        UIManager.SetShown(moves.BaseUI, false);
        UIManager.SetShown(WorldCanvasObject, false);
        moves.MoveToCustomisationPose(CameraPose);
        CancelInvoke(nameof(DelayedPanelOn));
        if (CameraPose is null) DelayedPanelOn();
        else Invoke(nameof(DelayedPanelOn), PanelDelay);
    }

    public void DelayedPanelOn()
    {
        if (!IsOpen) return;
        UIManager.SetShown(Panel, true);
        panelShown = true;
    }

    // A panel hidden from outside (Escape closes the topmost panel) cancels the mode, so the garage is never left
    // without its main interface.
    protected override void Update()
    {
        if (IsOpen && panelShown && !awaitingAdvert && Alive(Panel) && !Panel!.activeSelf) Cancel();
    }

    public void Confirm()
    {
        if (!IsOpen || awaitingAdvert) return;
        if (Chosen(Browser.ShownLoadout) is not { } chosen) return;
        Browser.KeepLoadout(chosen);
        if (!Changed())
        {
            Close();
            return;
        }
        awaitingAdvert = true;
        AdsManager.ShowInterstitial(_ => Close(), false);
    }

    public void Cancel()
    {
        if (!IsOpen || awaitingAdvert) return;
        Browser.PreviewLoadout(Initial);
        Close();
    }

    void Close()
    {
        awaitingAdvert = false;
        if (!IsOpen) return;
        IsOpen = false;
        panelShown = false;
        CancelInvoke(nameof(DelayedPanelOn));
        UIManager.SetShown(Panel, false);
        Manager.CameraMoves.MoveHomeFromCustomisation();
        Invoke(nameof(DelayedDisplayOff), CameraPose is null ? 0f : PanelDelay);
    }

    /// <summary>The main interface comes back once the camera has started home.</summary>
    public void DelayedDisplayOff()
    {
        if (IsOpen) return;
        GarageCameraMoves moves = Manager.CameraMoves;
        moves.ResumeOrbit();
        UIManager.SetShown(moves.BaseUI, true);
        UIManager.SetShown(WorldCanvasObject, true);
    }

    bool AnotherModeIsOpen() => GetComponents<GarageCustomisationMode>().Any(mode => mode != this && mode.IsOpen);

    /// <summary>Squared distance of two colours over their four channels, as the paint's change test measures it.</summary>
    protected static float ColorDistance(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da;
    }
}
