/*
 * Puts together the garage's buttons, icons, value pills and pop-ups from UiFactory's basic parts.
 * IconButton, Pill and Popup all draw their symbols through Icon, and Popup gets its OK button
 * from ActionButton. The methods keep no state: each builds its objects under the given parent and
 * returns the part the caller needs next. Callers also rely on the child names and order made
 * here.
 */
using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;

namespace Countersteer.Content.Garage;

/// <summary>The garage's own widget shapes on top of the UI factory: icon buttons, labelled buttons with an icon, pills.</summary>
internal static class GarageWidgets
{
    /// <summary>
    /// Also colours the icon of the "no video" pop-up, so a change here shows there too.
    /// </summary>
    public static readonly Color Police = new(0.2f, 0.45f, 0.95f);
    /// <summary>
    /// Black at 0.55 opacity, so the garage stays visible behind a panel.
    /// </summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Glass = new(0.08f, 0.09f, 0.12f, 0.82f);

    /// <summary>A round-cornered button showing only an icon.</summary>
    public static Button IconButton(string name, Component parent, Sprite icon, Action onClick, float size = 96f, Color? color = null)
    {
        Image background = UiFactory.Image(name, parent, color ?? Glass, UiStyle.Rounded, size, size);
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.onClick.AddListener(onClick);
        // The icon takes 56 percent of the button: about 54 at the default 96, and 47 at 84. It
        // must stay the last Image, as the settings panel picks it out that way.
        Icon("Icon", background, icon, size * 0.56f);
        return button;
    }

    /// <summary>A wide button with an icon on the left and a localized label.</summary>
    public static Button ActionButton(string name, Component parent, Sprite? icon, LocalizedString label, Action onClick,
        Color color, float width = 420f, float height = 96f, float fontSize = UiStyle.HeadingSize)
    {
        Button button = UiFactory.Button(name, parent, "", onClick, color, width);
        // The factory is given only the width, so the height is set afterwards.
        button.rectTransform.sizeDelta = new Vector2(width, height);
        // Looks among active children only, so the parent must be active while the button is
        // built; otherwise the result is null and the next line fails.
        Text text = button.GetComponentInChildren<Text>()!;
        text.fontSize = fontSize;
        text.fontStyle = FontStyle.Bold;
        text.Localize(label);
        if (icon is not null)
        {
            // At the default height of 96 the icon is 48 wide and starts 28 in, ending at 76; the
            // text begins at 48 + 36 = 84, so the two never touch.
            Icon("Icon", button, icon, height * 0.5f).rectTransform.Pin(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(height * 0.5f, height * 0.5f));
            text.rectTransform.Fill(left: height * 0.5f + 36f, right: 16f);
        }
        return button;
    }

    /// <summary>
    /// Ignores the pointer, so a click on the icon reaches the button behind it. Icons that
    /// PointsAWay accepts are mirrored along with the layout.
    /// </summary>
    public static Image Icon(string name, Component parent, Sprite icon, float size, Color? color = null)
    {
        Image image = UiFactory.Image(name, parent, color ?? UiStyle.TextColor, icon, size, size);
        image.raycastTarget = false;
        image.flipsWithLayout = GarageIcons.PointsAWay(icon);
        return image;
    }

    /// <summary>A glass capsule with an icon and a value text; returns the value text.</summary>
    public static Text Pill(string name, Component parent, Sprite icon, Color iconColor, float width = 300f)
    {
        Image pill = UiFactory.Image(name, parent, Glass, UiStyle.Rounded, width, 80f);
        pill.raycastTarget = false;
        Icon("Icon", pill, icon, 52f, iconColor).rectTransform.Pin(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(52f, 52f));
        Text value = UiFactory.Label("Value", pill, "0", UiStyle.HeadingSize, TextAnchor.MiddleRight);
        value.fontStyle = FontStyle.Bold;
        // The icon ends at 18 + 52 = 70, so the value's area starts at 80, clear of it.
        value.rectTransform.Fill(left: 80f, right: 24f);
        return value;
    }

    /// <summary>A centred pop-up: a dimmed screen, a card with a title, a message and an OK button that closes it.</summary>
    public static GameObject Popup(string name, Component parent, Sprite icon, Color iconColor, LocalizedString title,
        LocalizedString message, out RectTransform card)
    {
        Image dim = UiFactory.Image(name, parent, Dim);
        dim.rectTransform.Fill();
        Image body = UiFactory.Image("Card", dim, UiStyle.Panel, UiStyle.Rounded, 860f, 520f);
        card = body.rectTransform;
        // Icon, title and message hang from the top edge and the OK button from the bottom, so a
        // caller can make the card taller and gain free space between them.
        Icon("Icon", body, icon, 110f, iconColor).rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(110f, 110f));
        UiFactory.Label("Title", body, "", UiStyle.HeadingSize, TextAnchor.MiddleCenter).Localize(title)
            .rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(780f, 60f));
        Text text = UiFactory.Label("Message", body, "", UiStyle.BodySize, TextAnchor.UpperCenter, UiStyle.MutedText).Localize(message);
        text.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(760f, 110f));
        GameObject popup = dim.gameObject;
        ActionButton("OkButton", body, null, GarageTexts.Ok, () => popup.SetActive(false), UiStyle.Accent, 300f, 84f)
            .rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 84f));
        // Must follow ActionButton, which needs an active parent. A caller adding more such
        // buttons has to show the pop-up first and hide it again.
        popup.SetActive(false);
        return popup;
    }
}
