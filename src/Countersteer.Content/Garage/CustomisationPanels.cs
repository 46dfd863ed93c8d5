/*
 * Adds the three customise buttons to the main screen and builds one hidden panel per mode. The
 * widgets hold no logic: clicks, slider moves and colour changes go to the mode objects, which in
 * turn receive references to the controls made here. Card supplies the frame and title of a panel,
 * CancelAndConfirm its two closing buttons, and Hidden finishes it. Build must run after
 * GarageHud.Build, since it extends the list of owned-only objects which that method assigns.
 */
using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;
using Countersteer.Game.Localization;

namespace Countersteer.Content.Garage;

/// <summary>
/// The garage's customisation: the PAINT, TUNING and RIMS buttons on the main screen (owned cars only) and each
/// mode's panel, with its cancel and confirm buttons.
/// </summary>
internal static class CustomisationPanels
{
    /// <summary>
    /// Shared by the buttons and by the width of the row that holds them, so the two stay in step.
    /// </summary>
    const float ButtonWidth = 230f, ButtonHeight = 96f;

    /// <summary>Ready colours beside the picker.</summary>
    static readonly Color[] Swatches =
    [
        new(0.8f, 0.06f, 0.06f), new(0.96f, 0.96f, 0.94f), new(0.08f, 0.25f, 0.8f), new(0.07f, 0.07f, 0.08f),
        new(1f, 0.75f, 0.05f), new(0.1f, 0.55f, 0.25f), new(1f, 0.45f, 0.05f), new(0.55f, 0.57f, 0.6f),
    ];

    public static void Build(UIManager manager, RectTransform baseUi, Canvas canvas, Showroom room)
    {
        GaragePaintMode paint = manager.PaintMode;
        GarageTuningMode tuning = manager.TuningMode;
        GarageRimsMode rims = manager.RimsMode;
        // The modes get their camera spots from the showroom here, before a button that opens them
        // exists.
        tuning.CarSettingsCameraPos = room.CarSettingsCameraPos;
        rims.RimsSettingsCameraPos = room.RimsSettingsCameraPos;

        // The row is 3 * 230 + 28 = 718 wide, the 28 being two gaps of 14; a fourth button needs a
        // wider row. It starts at 284, which is 14 above the stats panel's top edge at 40 + 230 =
        // 270.
        HorizontalLayoutGroup row = UiFactory.Row("CustomiseButtons", baseUi, 14f);
        // Over the car's figures at the left: the bottom row has no room for them beside DRIVE on a 4:3 screen.
        row.rectTransform.Pin(Vector2.Zero, new Vector2(40f, 284f), new Vector2(3f * ButtonWidth + 28f, ButtonHeight));
        Button paintButton = GarageWidgets.ActionButton("PaintButton", row, null, CustomisationTexts.Paint, paint.Open,
            GarageWidgets.Glass, ButtonWidth, ButtonHeight, UiStyle.BodySize);
        Button tuningButton = GarageWidgets.ActionButton("TuningButton", row, null, CustomisationTexts.Tuning, tuning.Open,
            GarageWidgets.Glass, ButtonWidth, ButtonHeight, UiStyle.BodySize);
        Button rimsButton = GarageWidgets.ActionButton("RimsButton", row, null, CustomisationTexts.Rims, rims.Open,
            GarageWidgets.Glass, ButtonWidth, ButtonHeight, UiStyle.BodySize);
        foreach (Button button in new[] { paintButton, tuningButton, rimsButton }) button.rectTransform.Prefer(ButtonWidth, ButtonHeight);
        // Shown for owned cars; the paint button also hides for a car whose paint is its maker's.
        manager.Unlock.OwnedOnlyObjects = [.. manager.Unlock.OwnedOnlyObjects, paintButton.gameObject, tuningButton.gameObject, rimsButton.gameObject];
        // Despite the property's name, this is the PAINT button on the main screen; the picker
        // widget itself goes to paint.Picker.
        manager.Browser.ColorPicker = paintButton.gameObject;

        // The open handlers were bound above, but they run on a click, by which time the panels
        // are in place.
        paint.Panel = PaintPanel(paint, canvas);
        tuning.Panel = TuningPanel(tuning, canvas);
        rims.Panel = RimsPanel(rims, canvas);
    }

    /// <summary>
    /// Lays its parts out downwards from the card's top: the picker ends at 110 + 420 = 530, the
    /// swatches run from 555 to 619 and the finishes from 690 to 762. The cancel and confirm
    /// buttons begin at 900 - 36 - 84 = 780, so little height is left for another row.
    /// </summary>
    static GameObject PaintPanel(GaragePaintMode paint, Component canvas)
    {
        Image card = Card("PaintPanel", canvas, CustomisationTexts.Paint, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(720f, 900f));
        ColorPicker picker = UiFactory.ColorPicker("ColorPicker", card, Color.white, 420f);
        picker.GetComponent<RectTransform>()!.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(500f, 420f));
        // Picker and swatches report to the same method, so the mode need not know which of them a
        // colour came from.
        picker.onColorChanged.AddListener(paint.ColorChanged);
        paint.Picker = picker;

        HorizontalLayoutGroup swatches = UiFactory.Row("Swatches", card, 15f);
        // Eight circles of 64 with seven gaps of 15 take 617 of the 632; a ninth swatch would not
        // fit at this size.
        swatches.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -555f), new Vector2(632f, 64f));
        for (int i = 0; i < Swatches.Length; i++)
        {
            // A fresh variable per pass, so the click handler keeps its own colour. Reading
            // Swatches[i] in the handler would use the final i, 8, which is past the end.
            Color color = Swatches[i];
            Image swatch = UiFactory.Image($"Swatch{i}", swatches, color, UiStyle.Circle, 64f, 64f);
            swatch.rectTransform.Prefer(64f, 64f);
            var button = swatch.gameObject.AddComponent<Button>();
            button.targetGraphic = swatch;
            button.onClick.AddListener(() => paint.ColorChanged(color));
        }

        UiFactory.Label("FinishLabel", card, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.MutedText).Localize(CustomisationTexts.Finish)
            .rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -640f), new Vector2(620f, 34f));
        HorizontalLayoutGroup finishes = UiFactory.Row("Finishes", card, 12f);
        // Four buttons of 150 and three gaps of 12 make 636, just inside the 640.
        finishes.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -690f), new Vector2(640f, 72f));
        finishes.childForceExpandWidth = true;
        var marks = new List<GameObject?>();
        for (int i = 0; i < CustomisationTexts.Finishes.Length; i++)
        {
            // Copied because the handlers run after the loop; with i itself, each button would ask
            // for finish 4, one past the last.
            int index = i;
            Button finish = GarageWidgets.ActionButton($"Finish{i}", finishes, null, CustomisationTexts.Finishes[i], () => paint.ChangeMaterial(index),
                UiStyle.PanelLight, 150f, 72f, UiStyle.SmallSize);
            finish.rectTransform.Prefer(150f, 72f);
            Image mark = UiFactory.Image("Selected", finish, UiStyle.Accent, UiStyle.Rounded);
            mark.rectTransform.Pin(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(150f, 8f));
            // The strip lies on the button's lower edge and would otherwise catch clicks meant for
            // it.
            mark.raycastTarget = false;
            marks.Add(mark.gameObject);
        }
        // The marks keep the order of the finishes, so mark n belongs to the button that calls
        // ChangeMaterial(n).
        paint.ColorMaterialsSelection = [.. marks];
        CancelAndConfirm("Paint", card, paint);
        return Hidden(card);
    }

    /// <summary>
    /// The mode stores the slider and the value text of both rows, while SliderRow passes slider
    /// moves back to the mode.
    /// </summary>
    static GameObject TuningPanel(GarageTuningMode tuning, Component canvas)
    {
        Image card = Card("TuningPanel", canvas, CustomisationTexts.Tuning, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1100f, 470f));
        (tuning.SuspensionSlider, tuning.SuspensionValueText) = SliderRow("Suspension", card, CustomisationTexts.Suspension, -110f, tuning.SuspensionSliderValues);
        (tuning.CamberSlider, tuning.CamberValueText) = SliderRow("Camber", card, CustomisationTexts.Camber, -220f, tuning.CamberSliderValues);
        CancelAndConfirm("Tuning", card, tuning);
        return Hidden(card);
    }

    /// <summary>
    /// Places one row at height y below the card's top. On the 1100-wide card the label takes 50 to
    /// 380, the slider 400 to 900 and the value 900 to 1050, so widening one part means moving its
    /// neighbour. The value text starts empty and is returned with the slider for the mode to fill.
    /// </summary>
    static (Slider, Text) SliderRow(string name, Component card, LocalizedString label, float y, Action<float> changed)
    {
        UiFactory.Label(name + "Label", card, "", UiStyle.BodySize).Localize(label)
            .rectTransform.Pin(new Vector2(0f, 1f), new Vector2(50f, y), new Vector2(330f, 56f));
        Slider slider = UiFactory.Slider(name + "Slider", card, 0f, 1f, 0f, width: 500f);
        slider.rectTransform.Pin(new Vector2(0f, 1f), new Vector2(400f, y), new Vector2(500f, 56f));
        slider.onValueChanged.AddListener(changed);
        Text value = UiFactory.Label(name + "ValueText", card, "", UiStyle.BodySize, TextAnchor.MiddleRight);
        value.fontStyle = FontStyle.Bold;
        value.rectTransform.Pin(new Vector2(1f, 1f), new Vector2(-50f, y), new Vector2(150f, 56f));
        return (slider, value);
    }

    static GameObject RimsPanel(GarageRimsMode rims, Component canvas)
    {
        Image card = Card("RimsPanel", canvas, CustomisationTexts.Rims, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1100f, 420f));
        GarageWidgets.IconButton("PreviousRimButton", card, GarageIcons.Left, rims.PreviousRim, 96f)
            .rectTransform.Pin(new Vector2(0f, 1f), new Vector2(60f, -110f), new Vector2(96f, 96f));
        GarageWidgets.IconButton("NextRimButton", card, GarageIcons.Right, rims.NextRim, 96f)
            .rectTransform.Pin(new Vector2(1f, 1f), new Vector2(-60f, -110f), new Vector2(96f, 96f));
        Text name = UiFactory.Label("RimNameText", card, "", UiStyle.HeadingSize, TextAnchor.MiddleCenter);
        name.fontStyle = FontStyle.Bold;
        name.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(700f, 70f));
        rims.RimNameText = name;
        Text price = GarageWidgets.Pill("RimPrice", card, GarageIcons.Coin, new Color(1f, 0.8f, 0.2f), 300f);
        // Pill returns the text inside the pill, so the pill as a whole is placed, and handed over
        // as the holder, through the text's parent.
        price.rectTransform.parentRect!.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(300f, 80f));
        price.gameObject.name = "RimPriceText";
        rims.RimPriceText = price;
        rims.RimPriceHolder = price.rectTransform.parentRect!.gameObject;
        CancelAndConfirm("Rims", card, rims);
        return Hidden(card);
    }

    /// <summary>
    /// Offset and size are relative to the given anchor: (1, 0.5) hangs the card on the right edge,
    /// (0.5, 0) on the bottom. The title is 60 narrower than the card, which leaves 30 at either
    /// side.
    /// </summary>
    static Image Card(string name, Component canvas, LocalizedString title, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        Image card = UiFactory.Image(name, canvas, UiStyle.Panel, UiStyle.Rounded, size.X, size.Y);
        card.rectTransform.Pin(anchor, offset, size);
        Text heading = UiFactory.Label("Title", card, "", UiStyle.HeadingSize, TextAnchor.MiddleCenter).Localize(title);
        heading.fontStyle = FontStyle.Bold;
        heading.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(size.X - 60f, 60f));
        return card;
    }

    /// <summary>
    /// Takes the modes' shared base type, so one method serves the three panels. The buttons need 2
    /// * (40 + 300) = 680 of width; the narrowest card, 720, leaves 40 between them.
    /// </summary>
    static void CancelAndConfirm(string mode, Component card, GarageCustomisationMode target)
    {
        GarageWidgets.ActionButton(mode + "CancelButton", card, null, CustomisationTexts.Cancel, target.Cancel, UiStyle.PanelLight, 300f, 84f, UiStyle.BodySize)
            .rectTransform.Pin(Vector2.Zero, new Vector2(40f, 36f), new Vector2(300f, 84f));
        GarageWidgets.ActionButton(mode + "ConfirmButton", card, null, CustomisationTexts.Confirm, target.Confirm, UiStyle.Accent, 300f, 84f, UiStyle.BodySize)
            .rectTransform.Pin(new Vector2(1f, 0f), new Vector2(-40f, 36f), new Vector2(300f, 84f));
    }

    /// <summary>
    /// Called last by the panel builders. It makes the panel close on Escape and leaves it inactive
    /// until its mode is opened.
    /// </summary>
    static GameObject Hidden(Image card)
    {
        card.gameObject.AddComponent<ClosedByEscape>();
        card.gameObject.SetActive(false);
        return card.gameObject;
    }
}
