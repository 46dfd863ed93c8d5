using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;

namespace Countersteer.Game.Driving;

/// <summary>Tints the driving display in the colour of the chosen car.</summary>
public sealed class HUDColorApplier : Behaviour
{
    static readonly SingletonSlot<HUDColorApplier> registered = new();

    public Image[] HUDElements = [];
    public Text[] HUDElementsText = [];

    public static HUDColorApplier? _instance => registered.Instance;

    protected override void Awake()
    {
        if (!registered.Claim(this)) return;
    }

    protected override void Start()
    {
        if (PlayerInventory.Instance is not { } inventory) return;
        Color color = inventory.CurrentHUDColor;
        // A colour the garage never chose (all zero) would make the display invisible: keep its own colours.
        if (color.a <= 0f)
        {
            Log.Warning("HUDColorApplier: no HUD colour was chosen for this car; keeping the display's colours");
            return;
        }
        ApplyColor(OnUnitScale(color));
    }

    /// <summary>Car records give their HUD colour on a 0..255 scale and paints on 0..1; the display needs 0..1.</summary>
    public static Color OnUnitScale(Color color)
    {
        float largest = Math.Max(Math.Max(color.r, color.g), Math.Max(color.b, color.a));
        return largest > 1f ? new Color(color.r / 255f, color.g / 255f, color.b / 255f, color.a / 255f) : color;
    }

    public void ApplyColor(Color _color)
    {
        foreach (Image image in HUDElements)
            if (Alive(image)) image.color = _color;
        foreach (Text text in HUDElementsText)
            if (Alive(text)) text.color = _color;
    }

    protected override void OnDestroy()
    {
        registered.Release(this);
    }
}
