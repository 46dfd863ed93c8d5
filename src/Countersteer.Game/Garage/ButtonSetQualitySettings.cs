using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Session;

namespace Countersteer.Game.Garage;

/// <summary>A quality button: applies its level and ends the automatic tuning; the current level's button is off.</summary>
public sealed class ButtonSetQualitySettings : Behaviour
{
    public enum QualityLevel
    {
        Low = 0,
        High = 1,
        Ultra = 2,
    }

    static readonly PerWorld<List<ButtonSetQualitySettings>> live = new();

    public QualityLevel quality;

    /// <summary>Every live quality button.</summary>
    public static List<ButtonSetQualitySettings> buttons => live.Value ??= new List<ButtonSetQualitySettings>();

    protected override void Awake() => buttons.Add(this);

    protected override void OnDestroy() => buttons.Remove(this);

    protected override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(BUTTON_Click);
        Refresh();
    }

    public void BUTTON_Click()
    {
        if (PerformanceManager.Instance is not { } manager)
        {
            Log.Warning("No performance manager to set the quality");
            return;
        }
        manager.SetQualityLevel((int)quality);
        manager.DisableAutoGraphics();
        Refresh();
    }

    /// <summary>Every button can be pressed except those of the level in use (a run started at a level shows that one).</summary>
    public void Refresh()
    {
        int current = QualitySettings.GetQualityLevel();
        foreach (ButtonSetQualitySettings button in buttons)
        {
            if (button.GetComponent<Button>() is { } widget)
                widget.interactable = (int)button.quality != current;
        }
    }
}
