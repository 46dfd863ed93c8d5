using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;

namespace Countersteer.Game.Garage;

/// <summary>
/// The paint mode: a colour picker, a row of ready colours and the finish presets, each shown live on the car.
/// The camera stays where it is.
/// </summary>
public sealed class GaragePaintMode : GarageCustomisationMode
{
    const float SameColor = 1e-10f;
    const float SameFinish = 1e-4f;

    public ColorPicker? Picker;
    /// <summary>Finish presets: entry i carries the metallic and glossiness of finish i.</summary>
    public Material[] ColorMaterials = DefaultFinishes();
    /// <summary>Selection marks of the finish buttons, one per finish.</summary>
    public GameObject?[] ColorMaterialsSelection = [];

    public Color initialColor;
    public int initialMaterialIndex;
    public Color selectedColor;
    public int selectedMaterialIndex;

    CarLoadout initial;

    /// <summary>Matte, gloss, metallic and pearl.</summary>
    public static Material[] DefaultFinishes() =>
    [
        new("Matte") { metallic = 0f, glossiness = 0.12f },
        new("Gloss") { metallic = 0.05f, glossiness = 0.9f },
        new("Metallic") { metallic = 0.85f, glossiness = 0.72f },
        new("Pearl") { metallic = 0.45f, glossiness = 0.97f },
    ];

    protected override GameObject? CameraPose => null;

    protected override CarLoadout Initial => initial;

    /// <summary>The preset whose metallic and glossiness the loadout has; -1 for a finish of the car's own.</summary>
    public int FinishIndexOf(CarLoadout loadout) => Array.FindIndex(ColorMaterials, finish =>
        MathF.Abs(finish.metallic - loadout.Metallic) < SameFinish && MathF.Abs(finish.glossiness - loadout.Glossiness) < SameFinish);

    protected override void Begin(CarLoadout shown)
    {
        initial = shown;
        initialColor = selectedColor = shown.Paint;
        initialMaterialIndex = selectedMaterialIndex = FinishIndexOf(shown);
        if (Alive(Picker)) Picker!.SetColorWithoutNotify(shown.Paint);
        MarkFinish(selectedMaterialIndex);
    }

    /// <summary>The picker's and the swatches' change handler.</summary>
    public void ColorChanged(Color color)
    {
        if (!IsOpen) return;
        selectedColor = color with { a = 1f };
        if (!CanPaint) return;
        Browser.PreviewLoadout(Preview);
        if (Alive(Picker) && ColorDistance(Picker!.color, selectedColor) >= SameColor) Picker.SetColorWithoutNotify(selectedColor);
    }

    /// <summary>A finish button's handler.</summary>
    public void ChangeMaterial(int index)
    {
        if (!IsOpen || index < 0 || index >= ColorMaterials.Length) return;
        selectedMaterialIndex = index;
        if (!CanPaint) return;
        Browser.PreviewLoadout(Preview);
        MarkFinish(index);
    }

    protected override bool Changed() =>
        ColorDistance(selectedColor, initialColor) >= SameColor || selectedMaterialIndex != initialMaterialIndex;

    protected override CarLoadout? Chosen(CarLoadout shown) => CanPaint ? Preview with
    {
        RimIndex = shown.RimIndex, Suspension = shown.Suspension, Camber = shown.Camber,
    } : shown;

    bool CanPaint => Browser.CurrentCarAttributes is { CanCustomizeColor: true };

    CarLoadout Preview
    {
        get
        {
            CarLoadout look = initial with { Paint = selectedColor };
            return selectedMaterialIndex >= 0 && selectedMaterialIndex < ColorMaterials.Length
                ? look with { Metallic = ColorMaterials[selectedMaterialIndex].metallic, Glossiness = ColorMaterials[selectedMaterialIndex].glossiness }
                : look;
        }
    }

    void MarkFinish(int index)
    {
        for (int i = 0; i < ColorMaterialsSelection.Length; i++)
            UIManager.SetShown(ColorMaterialsSelection[i], i == index);
    }
}
