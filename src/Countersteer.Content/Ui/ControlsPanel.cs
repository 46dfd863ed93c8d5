/*
 * Lays out a fixed 1760 by 900 card over a dimmed backdrop, with one column of actions for driving
 * and one for walking. Build makes the backdrop and card, has Column fill each side from
 * KeyBindings, adds the reset and close buttons, and hides the whole once it is complete. Each row
 * pairs a key button with a KeyRebindButton that starts listening on a click. Showing the panel
 * again is left to the caller, who activates the returned backdrop object.
 */
using System.Numerics;
using Countersteer.Content.Garage;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;
using Countersteer.Game.Settings;
using Countersteer.Vehicles;

namespace Countersteer.Content.Ui;

/// <summary>
/// The controls panel: driving and on-foot actions in two columns, each with its keyboard key (click to rebind)
/// and what the gamepad does. Escape or the close button hides it.
/// </summary>
public static class ControlsPanel
{
    /// <summary>
    /// Two columns of 820 at x 40 and 900 leave 40 at both sides of the card and 40 between them.
    /// </summary>
    const float RowHeight = 56f, ColumnWidth = 820f;

    /// <summary>Makes the panel, hidden, over its parent; returns the object to show.</summary>
    public static GameObject Build(Component parent)
    {
        Image dim = UiFactory.Image("ControlsPanel", parent, GarageWidgets.Dim);
        dim.rectTransform.Fill();
        Image card = UiFactory.Image("Card", dim, UiStyle.Panel, UiStyle.Rounded, 1760f, 900f);
        UiFactory.Label("Title", card, "", UiStyle.TitleSize, TextAnchor.MiddleCenter).Localize(SettingsTexts.Controls)
            .rectTransform.TopLeft(0f, 24f, 1760f, 80f);
        UiFactory.Label("Hint", card, "", UiStyle.SmallSize, TextAnchor.MiddleCenter, UiStyle.MutedText).Localize(SettingsTexts.RebindHint)
            .rectTransform.TopLeft(0f, 100f, 1760f, 40f);
        Column(card, 40f, SettingsTexts.Driving, KeyBindings.All.Where(KeyBindings.IsDriving));
        // The negated test puts every action that is not a driving one here, so each action lands
        // in exactly one column.
        Column(card, 900f, SettingsTexts.OnFoot, KeyBindings.All.Where(action => !KeyBindings.IsDriving(action)));

        GameObject panel = dim.gameObject;
        // The two buttons are 360 wide and centred 200 to either side of the middle, which leaves
        // 40 between them. Their tops are 116 above the card's lower edge, at y 784 from the top.
        GarageWidgets.ActionButton("ResetKeysButton", card, null, SettingsTexts.ResetKeys, KeyBindings.ResetAll, UiStyle.PanelLight, 360f, 80f, UiStyle.BodySize)
            .rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(-200f, 36f), new Vector2(360f, 80f));
        GarageWidgets.ActionButton("CloseControlsButton", card, null, SettingsTexts.Close, () => panel.SetActive(false), UiStyle.Accent, 360f, 80f, UiStyle.BodySize)
            .rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(200f, 36f), new Vector2(360f, 80f));
        // ClosedByEscape counts a panel as open from enabling to disabling, so hiding this one
        // also gives Escape back to whatever else uses it.
        panel.AddComponent<ClosedByEscape>();
        panel.SetActive(false);
        return panel;
    }

    static void Column(Component card, float x, LocalizedString heading, IEnumerable<BoundAction> actions)
    {
        UiFactory.Label("Heading", card, "", UiStyle.HeadingSize, TextAnchor.MiddleLeft, UiStyle.Accent).Localize(heading)
            .rectTransform.TopLeft(x, 150f, 380f, 56f);
        UiFactory.Label("KeyboardHeading", card, "", UiStyle.SmallSize, TextAnchor.MiddleCenter, UiStyle.MutedText).Localize(SettingsTexts.Keyboard)
            .rectTransform.TopLeft(x + 400f, 150f, 220f, 56f);
        UiFactory.Label("PadHeading", card, "", UiStyle.SmallSize, TextAnchor.MiddleCenter, UiStyle.MutedText).Localize(SettingsTexts.Gamepad)
            .rectTransform.TopLeft(x + 630f, 150f, 190f, 56f);
        int row = 0;
        foreach (BoundAction action in actions)
        {
            // Rows step by 64: the first is at 214, the second at 278. Nine fit above the buttons,
            // the ninth ending at 782; a tenth would run into them.
            float y = 214f + row++ * (RowHeight + 8f);
            Image line = UiFactory.Image("Row" + action, card, new Color(1f, 1f, 1f, 0.04f), UiStyle.Rounded);
            line.raycastTarget = false;
            line.rectTransform.TopLeft(x, y, ColumnWidth, RowHeight);
            // The right margin of 440 ends the label at 380, before the key button that spans 400
            // to 620. The column headings use the same offsets, so a change here must be made
            // there too.
            UiFactory.Label("Label", line, "", UiStyle.BodySize, TextAnchor.MiddleLeft).Localize(SettingsTexts.Action(action))
                .rectTransform.Fill(left: 20f, right: 440f);
            Button key = UiFactory.Button("Key" + action, line, KeyBindings.Key(action).ToString(), color: UiStyle.PanelLight, width: 220f);
            key.rectTransform.Pin(new Vector2(0f, 0.5f), new Vector2(400f, 0f), new Vector2(220f, RowHeight - 10f));
            var rebind = key.gameObject.AddComponent<KeyRebindButton>();
            rebind.action = action;
            // The button holds a single Text, its caption, so this search finds the one showing
            // the key.
            rebind.KeyText = key.GetComponentInChildren<Text>();
            key.onClick.AddListener(rebind.StartListening);
            UiFactory.Label("Pad", line, KeyBindings.PadLabel(action), UiStyle.BodySize, TextAnchor.MiddleCenter, UiStyle.MutedText)
                .rectTransform.TopLeft(630f, 0f, 190f, RowHeight);
        }
    }
}
