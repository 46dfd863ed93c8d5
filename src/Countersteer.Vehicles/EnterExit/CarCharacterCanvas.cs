using Countersteer.Engine;

namespace Countersteer.Vehicles;

/// <summary>The character's controls on screen: the on-foot display or the in-vehicle display, and the get-in prompt.</summary>
public sealed class CarCharacterCanvas : Behaviour
{
    private static readonly PerWorld<CarCharacterCanvas> instance = new();

    public GameObject? onFootDisplay;
    public GameObject? inVehicleDisplay;
    /// <summary>Shown while an on-foot player stands by a car it can get into.</summary>
    public GameObject? enterPrompt;
    /// <summary>The in-vehicle get-out button: offered only while there is an on-foot player to get out.</summary>
    public GameObject? exitButton;
    public bool inVehicle;

    public static CarCharacterCanvas? Instance => Alive(instance.Value) ? instance.Value : null;

    protected override void Awake()
    {
        instance.Value = this;
        Show();
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    public void SwitchToVehicle()
    {
        inVehicle = true;
        Show();
    }

    public void SwitchToOnFoot()
    {
        inVehicle = false;
        Show();
    }

    /// <summary>For the on-screen get-in/get-out button: the current on-foot player gets in or out.</summary>
    public void PressEnterExit() => EnterExitManager.currentPlayer?.RequestEnterExit();

    public void ShowEnterPrompt(bool show)
    {
        if (Alive(enterPrompt) && enterPrompt!.activeSelf != show) enterPrompt.SetActive(show);
    }

    private void Show()
    {
        if (Alive(onFootDisplay)) onFootDisplay!.SetActive(!inVehicle);
        if (Alive(inVehicleDisplay)) inVehicleDisplay!.SetActive(inVehicle);
        if (Alive(exitButton)) exitButton!.SetActive(EnterExitManager.currentPlayer is not null);
        if (inVehicle) ShowEnterPrompt(false);
    }
}
