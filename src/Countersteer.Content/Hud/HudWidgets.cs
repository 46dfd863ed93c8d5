using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;

namespace Countersteer.Content.Hud;

/// <summary>The drive screens' building blocks: localized labels and buttons, numbers, and dimmed pop-ups.</summary>
public static class HudWidgets
{
    public static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    public static readonly Color Video = new(0.22f, 0.72f, 0.36f);

    /// <summary>A fixed word covering its parent, in the language in use.</summary>
    public static Text Word(string name, Component parent, LocalizedString word, float size, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null)
    {
        Text text = UiFactory.Label(name, parent, word.ToString(), size, alignment, color);
        text.fontStyle = FontStyle.Bold;
        text.gameObject.AddComponent<HudLabel>().label = word;
        return text;
    }

    /// <summary>A bold number covering its parent.</summary>
    public static Text Number(string name, Component parent, string value, float size, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null)
    {
        Text text = UiFactory.Label(name, parent, value, size, alignment, color);
        text.fontStyle = FontStyle.Bold;
        text.wrap = false;
        return text;
    }

    /// <summary>A button whose caption is a localized word.</summary>
    public static Button Button(string name, Component parent, LocalizedString word, Color? color = null, float width = 360f)
    {
        Button button = UiFactory.Button(name, parent, word.ToString(), color: color, width: width);
        Text caption = button.GetComponentInChildren<Text>(includeInactive: true)!;
        caption.fontStyle = FontStyle.Bold;
        caption.gameObject.AddComponent<HudLabel>().label = word;
        return button;
    }

    /// <summary>
    /// A full-screen pop-up, hidden: a dim backdrop that takes the pointer and a centred panel with a title. Returns
    /// the backdrop (show and hide this) and hands out the panel.
    /// </summary>
    public static GameObject Popup(string name, Component parent, LocalizedString title, Vector2 size, out Image panel)
    {
        Image backdrop = UiFactory.Image(name, parent, Dim);
        backdrop.rectTransform.Fill();
        panel = UiFactory.Image("Panel", backdrop, UiStyle.Panel, UiStyle.Rounded, size.X, size.Y);
        Text heading = Word("Title", panel, title, UiStyle.TitleSize);
        heading.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(size.X - 60f, 90f));
        backdrop.gameObject.SetActive(false);
        return backdrop.gameObject;
    }

    /// <summary>Places a widget by its centre, <paramref name="x"/> right and <paramref name="y"/> up from the parent's centre.</summary>
    public static T At<T>(this T widget, float x, float y) where T : Component
    {
        RectTransform rect = widget.gameObject.GetComponent<RectTransform>()!;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = new Vector2(x, y);
        return widget;
    }
}
