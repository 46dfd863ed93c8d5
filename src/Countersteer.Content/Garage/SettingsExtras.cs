/*
 * Adds a column of settings rows to an existing card, reading each starting value from
 * GameSettings and writing it back in the control's change handler. Row draws the line and its
 * label; VolumeRow puts a slider on it, and Choice with ChoiceGroup makes a set of buttons of
 * which one is marked. Build fixes the order by passing row numbers, which also set the vertical
 * positions.
 */
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Localization;

namespace Countersteer.Content.Garage;

/// <summary>
/// The settings panel's second column: master, music and effects volume, the language, when touch controls show,
/// and the button to the controls panel. Every choice is stored as it is made.
/// </summary>
internal static class SettingsExtras
{
    /// <summary>
    /// Row n starts at 126 + 100n, so row 4 is at 526 and the controls button, in place 5 with 4
    /// extra, is at 630.
    /// </summary>
    const float RowTop = 126f, RowStep = 100f, RowWidth = 860f, LabelWidth = 300f;

    public static void Build(Component card, float x, GameObject controlsPanel)
    {
        VolumeRow(card, x, 0, "MasterVolumeSlider", SettingsTexts.MasterVolume, GameSettings.MasterVolume, v => GameSettings.MasterVolume = v);
        VolumeRow(card, x, 1, "MusicVolumeSlider", SettingsTexts.MusicVolume, GameSettings.MusicVolume, v => GameSettings.MusicVolume = v);
        VolumeRow(card, x, 2, "EffectsVolumeSlider", SettingsTexts.EffectsVolume, GameSettings.EffectsVolume, v => GameSettings.EffectsVolume = v);

        Image language = Row(card, x, 3, SettingsTexts.Language);
        // The null value stands for following the device. The 5 is this button plus four languages
        // and must grow with LanguageNames, or the buttons would run past the row.
        var languages = new List<(Button, int?)> { (Choice("LanguageDevice", language, 0, 5, SettingsTexts.DeviceLanguage.ToString()), null) };
        // The index i reads both LanguageNames and LanguageManager.Languages, so the two must keep
        // the same order. It is also the stored value, while the button sits one place further
        // right, after the device button.
        for (int i = 0; i < SettingsTexts.LanguageNames.Length; i++)
            languages.Add((Choice("Language" + LanguageManager.Languages[i], language, i + 1, 5, SettingsTexts.LanguageNames[i].TryFixArabic()), i));
        ChoiceGroup(languages, GameSettings.LanguageChoice, chosen =>
        {
            // Stored first, because the next two lines read GameSettings.Language after the
            // choice. The index is set even when there is no LanguageManager instance to update.
            GameSettings.LanguageChoice = chosen;
            LanguageManager.currentLanguageIndex = LanguageManager.IndexOf(GameSettings.Language);
            LanguageManager.Instance?.UpdateLanguage(GameSettings.Language);
        });

        Image touch = Row(card, x, 4, SettingsTexts.TouchControls);
        (TouchControlsMode mode, LocalizedString label)[] modes =
            [(TouchControlsMode.Automatic, SettingsTexts.Automatic), (TouchControlsMode.Always, SettingsTexts.Always), (TouchControlsMode.Never, SettingsTexts.Never)];
        var touchChoices = new List<(Button, TouchControlsMode?)>();
        for (int i = 0; i < modes.Length; i++)
        {
            Button button = Choice("TouchControls" + modes[i].mode, touch, i, modes.Length, modes[i].label.ToString());
            // The caption was made as a plain string; Localize ties it to the LocalizedString. The
            // language names above are not given this.
            button.GetComponentInChildren<Text>()!.Localize(modes[i].label);
            touchChoices.Add((button, modes[i].mode));
        }
        // The choices are typed as nullable, but each button made above carries a mode, so the
        // fallback only satisfies the type.
        ChoiceGroup(touchChoices, GameSettings.TouchControls, chosen => GameSettings.TouchControls = chosen ?? TouchControlsMode.Automatic);

        GarageWidgets.ActionButton("ControlsButton", card, null, SettingsTexts.Controls, () => controlsPanel.SetActive(true), UiStyle.PanelLight,
                RowWidth, 84f, UiStyle.BodySize)
            .rectTransform.TopLeft(x, RowTop + 5 * RowStep + 4f, RowWidth, 84f);
    }

    static void VolumeRow(Component card, float x, int row, string name, LocalizedString label, float value, Action<float> changed)
    {
        Image line = Row(card, x, row, label);
        Slider slider = UiFactory.Slider(name, line, 0f, 1f, value, width: RowWidth - LabelWidth - 40f);
        slider.GetComponent<RectTransform>()!.TopLeft(LabelWidth + 16f, 18f, RowWidth - LabelWidth - 40f, 56f);
        // Attached after the slider received its starting value, so building the row does not
        // write the setting back.
        slider.onValueChanged.AddListener(v => changed(v));
    }

    static Image Row(Component card, float x, int row, LocalizedString label)
    {
        Image line = UiFactory.Image("SettingsRow" + row, card, new Color(1f, 1f, 1f, 0.04f), UiStyle.Rounded);
        line.raycastTarget = false;
        line.rectTransform.TopLeft(x, RowTop + row * RowStep, RowWidth, 92f);
        // The right inset of 560 keeps the label within the first 300 of the row, clear of the
        // controls.
        UiFactory.Label("Label", line, "", UiStyle.BodySize).Localize(label).rectTransform.Fill(left: 24f, right: RowWidth - LabelWidth);
        return line;
    }

    /// <summary>One of <paramref name="count"/> buttons sharing the row right of its label.</summary>
    static Button Choice(string name, Component line, int index, int count, string caption)
    {
        const float gap = 8f;
        // Shares what is left after the label, a margin of 24 and the gaps. Five buttons get (860
        // - 300 - 24 - 32) / 5 = 100.8 each, and the last ends at 836.
        float width = (RowWidth - LabelWidth - 24f - gap * (count - 1)) / count;
        Button button = UiFactory.Button(name, line, caption, color: UiStyle.PanelLight, width: width);
        button.rectTransform.TopLeft(LabelWidth + index * (width + gap), 12f, width, 68f);
        Text text = button.GetComponentInChildren<Text>()!;
        text.fontSize = UiStyle.SmallSize;
        return button;
    }

    /// <summary>Buttons of which one is chosen: the chosen one shows in the accent colour; a click chooses and reports.</summary>
    static void ChoiceGroup<T>(List<(Button button, T value)> choices, T current, Action<T> chosen)
    {
        // Repaints the whole group, so the previous choice loses its accent. The default comparer
        // treats null as equal to null, which lets the device language be marked.
        void Mark(T value)
        {
            foreach ((Button button, T of) in choices)
                if (button.targetGraphic is Image image) image.color = EqualityComparer<T>.Default.Equals(of, value) ? UiStyle.Accent : UiStyle.PanelLight;
        }
        foreach ((Button button, T value) in choices)
            button.onClick.AddListener(() =>
            {
                // Reports before repainting, so the mark moves only once the handler has returned.
                chosen(value);
                Mark(value);
            });
        // Shows the stored choice without calling the handler, so opening the settings changes
        // nothing.
        Mark(current);
    }
}
