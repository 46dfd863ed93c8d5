/*
 * Builds the garage's settings button and panel, the fan of extra buttons and, through
 * QuitConfirm, the quit prompt. Build is the entry point: it makes the panel first, because the
 * gear button's click shows that very object. SettingsPanel lays its controls over numbered rows
 * with Row and Switch, while Fan fills a table of buttons and gives each a fold animation. The
 * finished images, toggles and objects are handed to the UIManager's Settings and Extras, so the
 * manager must exist with both before Build runs. No state is kept here.
 */
using System.Numerics;
using Countersteer.Content.Animation;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Animation;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;
using Countersteer.Game.Localization;
using Countersteer.Game.Services;

namespace Countersteer.Content.Garage;

/// <summary>The settings button and panel, and the fan of extra buttons under the "more" button.</summary>
internal static class GarageMenus
{
    /// <summary>
    /// Given to manager.Extras at the end of Fan, together with PhotosLink and NewsLink.
    /// </summary>
    public const string PrivacyPolicyLink = "https://countersteer.example/privacy";
    public const string PhotosLink = "https://countersteer.example/photos";
    public const string NewsLink = "https://countersteer.example/news";
    /// <summary>
    /// Opened directly by its fan button's click, without passing through the manager.
    /// </summary>
    public const string ClipsLink = "https://countersteer.example/clips";
    /// <summary>
    /// Read by GaragePopups, which gives it to the share manager as its GameSmartLink.
    /// </summary>
    public const string StoreLink = "https://countersteer.example/get";

    /// <summary>
    /// The buttons go on baseUi and the settings panel under popups, so the panel belongs to
    /// another branch of the tree than the button that opens it.
    /// </summary>
    public static void Build(UIManager manager, RectTransform baseUi, Component popups)
    {
        GameObject settings = SettingsPanel(manager, popups);
        GarageWidgets.IconButton("SettingsButton", baseUi, GarageIcons.Gear, () => settings.SetActive(true))
            .rectTransform.TopLeft(40f, 36f, 96f, 96f);
        Fan(manager, baseUi);
        QuitConfirm.Build(baseUi, popups);
    }

    /// <summary>
    /// Returns the dimmed full-screen background, already hidden. The card is its child, so
    /// switching this one object shows or hides the whole panel.
    /// </summary>
    private static GameObject SettingsPanel(UIManager manager, Component parent)
    {
        Image dim = UiFactory.Image("SettingsPanel", parent, GarageWidgets.Dim);
        dim.rectTransform.Fill();
        Image card = UiFactory.Image("Card", dim, UiStyle.Panel, UiStyle.Rounded, 1840f, 940f);
        UiFactory.Label("Title", card, "", UiStyle.TitleSize, TextAnchor.MiddleCenter).Localize(GarageTexts.Settings)
            .rectTransform.TopLeft(0f, 30f, 1840f, 80f);
        // The controls panel is built first, under the same parent as this panel rather than
        // inside the card, and its result is passed on. 940 repeats the card's height and must
        // change with it.
        SettingsExtras.Build(card, 940f, ControlsPanel.Build(parent));

        Row(card, 0, GarageTexts.Music);
        // IconButton makes the background image first and the icon as its child, so the last Image
        // is the icon. The settings need that one: swapping MusicOn for MusicOff on the background
        // would replace the button's plate.
        Image music = GarageWidgets.IconButton("MusicButton", card, GarageIcons.MusicOn, manager.MusicButtonToggle, 84f, UiStyle.PanelLight)
            .GetComponentsInChildren<Image>().Last();
        // The variable holds the icon, so its parent is the button to place. Row 0 starts at 126
        // and is 92 high; an 84 high button at 130 leaves 4 above and below. The sounds button
        // repeats this at 230 for row 1.
        music.rectTransform.parentRect!.TopLeft(800f, 130f, 84f, 84f);
        Row(card, 1, GarageTexts.Sounds);
        Image sounds = GarageWidgets.IconButton("SoundsButton", card, GarageIcons.SoundOn, manager.SoundsButtonToggle, 84f, UiStyle.PanelLight)
            .GetComponentsInChildren<Image>().Last();
        sounds.rectTransform.parentRect!.TopLeft(800f, 230f, 84f, 84f);
        (manager.Settings.MusicImage, manager.Settings.SoundsImage) = (music, sounds);
        (manager.Settings.MusicOn, manager.Settings.MusicOff, manager.Settings.SoundOn, manager.Settings.SoundOff) =
            (GarageIcons.MusicOn, GarageIcons.MusicOff, GarageIcons.SoundOn, GarageIcons.SoundOff);

        Row(card, 2, GarageTexts.Effects);
        // The effects handler takes no value, so the switch's new state is dropped here; the
        // slow-motion handler below receives it.
        manager.Settings.SettingsToggleEffects = Switch("SettingsToggleEffects", card, 2, _ => manager.PostProcessorEffectsToggle());
        Row(card, 3, GarageTexts.SlowMotion);
        manager.Settings.SlowMoToggleEffect = Switch("SlowMoToggleEffect", card, 3, manager.SlowMotionToggle);

        Row(card, 4, GarageTexts.Graphics);
        (ButtonSetQualitySettings.QualityLevel level, LocalizedString label)[] levels =
            [(ButtonSetQualitySettings.QualityLevel.Low, GarageTexts.Low), (ButtonSetQualitySettings.QualityLevel.High, GarageTexts.High),
             (ButtonSetQualitySettings.QualityLevel.Ultra, GarageTexts.Ultra)];
        // The click given to each button is empty; the level travels in the
        // ButtonSetQualitySettings component added at the end of the loop.
        for (int i = 0; i < levels.Length; i++)
        {
            Button button = GarageWidgets.ActionButton($"Quality{levels[i].level}", card, null, levels[i].label, () => { }, UiStyle.Accent, 150f, 72f, UiStyle.BodySize);
            // The level in use is the one that cannot be pressed: it shows at full strength, the others dimmed.
            button.colors.normalColor = new Color(0.45f, 0.45f, 0.5f);
            button.colors.highlightedColor = new Color(0.6f, 0.6f, 0.65f);
            button.colors.disabledColor = Color.white;
            // The buttons start at 420, 580 and 740, so 150 wide ones stand 10 apart and the last
            // ends at 890, inside the row's right edge at 900. A fourth would not fit.
            button.rectTransform.TopLeft(420f + i * 160f, 536f, 150f, 72f);
            button.gameObject.AddComponent<ButtonSetQualitySettings>().quality = levels[i].level;
        }

        Row(card, 5, GarageTexts.PlayerName);
        InputField field = UiFactory.InputField("UsernameField", card, "", "", 440f);
        field.rectTransform.TopLeft(444f, 636f, 440f, 72f);
        field.characterLimit = 24;
        // A name typed in Arabic shows joined and right to left, as the labels around it do.
        field.gameObject.AddComponent<ArabicInputField>();
        // Sits at 724, just below row 5, which ends at 718. It starts hidden and is handed to
        // SetUsernameUI as its guide panel.
        Text hint = UiFactory.Label("UsernameGuidePanel", card, "", UiStyle.SmallSize, TextAnchor.MiddleRight, UiStyle.Accent).Localize(GarageTexts.NameHint);
        hint.rectTransform.TopLeft(56f, 724f, 828f, 40f);
        hint.gameObject.SetActive(false);
        SetUsernameUI username = field.gameObject.AddComponent<SetUsernameUI>();
        username.usernameGuidePanel = hint.gameObject;

        GameObject panel = dim.gameObject;
        GarageWidgets.ActionButton("CloseSettingsButton", card, null, GarageTexts.Close, () => panel.SetActive(false), UiStyle.Accent, 320f, 84f)
            .rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(320f, 84f));
        GarageWidgets.IconButton("PrivacyPolicyButton", card, GarageIcons.Privacy, manager.PrivacyPolicyButtonPressed, 72f, UiStyle.PanelLight)
            .rectTransform.Pin(Vector2.Zero, new Vector2(40f, 46f), new Vector2(72f, 72f));
        // Hiding comes last because ActionButton finds its label among active children; a panel
        // hidden earlier would leave the close button without one.
        panel.AddComponent<ClosedByEscape>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Draws only the strip and its label. Controls are children of the card, not of the strip, so
    /// their positions repeat this arithmetic: row 2 starts at 126 + 200 = 326. A change to the
    /// spacing of 100 has to be made in Switch and in the fixed positions of the other controls
    /// too.
    /// </summary>
    private static void Row(Component card, int row, LocalizedString label)
    {
        Image line = UiFactory.Image("Row" + row, card, new Color(1f, 1f, 1f, 0.04f), UiStyle.Rounded);
        line.raycastTarget = false;
        line.rectTransform.TopLeft(40f, 126f + row * 100f, 860f, 92f);
        UiFactory.Label("Label", line, "", UiStyle.BodySize).Localize(label).rectTransform.Fill(left: 24f);
    }

    /// <summary>
    /// Starts in the off position. The toggle sits 14 below its row's top, for example at 340 for
    /// row 2, and is returned so the caller can hand it to the settings.
    /// </summary>
    private static Toggle Switch(string name, Component card, int row, Action<bool> onChanged)
    {
        Toggle toggle = UiFactory.Toggle(name, card, "", false, onChanged, 80f);
        toggle.GetComponent<RectTransform>()!.TopLeft(820f, 140f + row * 100f, 72f, 72f);
        return toggle;
    }

    // The buttons wait folded (and invisible) under the "more" button and fan out downwards.
    private static void Fan(UIManager manager, RectTransform baseUi)
    {
        // The "more" button's corner, and the distance from one button's top to the next.
        const float x = 156f, top = 36f, step = 108f;
        GarageWidgets.IconButton("OtherButton", baseUi, GarageIcons.More, manager.OtherButton).rectTransform.TopLeft(x, top, 96f, 96f);
        (string name, Sprite icon, Action click)[] buttons =
        [
            ("ShareCashButton", GarageIcons.Share, manager.ShareButtonForCash),
            ("LeaderboardButtonObject", GarageIcons.Trophy, manager.LeaderboardButton),
            ("InstagramButtonObject", GarageIcons.Photos, manager.InstagramButton),
            ("TwitterButtonObject", GarageIcons.Chat, manager.TwitterButton),
            ("tiktokButton", GarageIcons.Clip, () => SocialMediaLinks.OpenURL(ClipsLink)),
        ];
        // Both arrays follow the order of the table above: index i holds a button and the line
        // leading to it.
        var made = new GameObject[buttons.Length];
        var lines = new GameObject[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            // The "more" button takes the place before the first one, hence i + 1: the tops are
            // 144, 252, 360, 468 and 576.
            float y = top + (i + 1) * step;
            Image line = UiFactory.Image($"OtherLine{i}", baseUi, UiStyle.Accent);
            line.raycastTarget = false;
            line.rectTransform.TopLeft(x + 46f, y - step + 92f, 4f, step - 88f);
            // The line's middle lies half a step before its button's place, so it folds 54 where
            // the first button folds 108; every line then meets at the "more" button's centre. A
            // line and its button share one delay, which grows by 0.04 per pair.
            Animate(line.gameObject, 0f, step * (i + 0.5f), i * 0.04f);
            lines[i] = line.gameObject;
            Button button = GarageWidgets.IconButton(buttons[i].name, baseUi, buttons[i].icon, buttons[i].click, 88f);
            button.rectTransform.TopLeft(x + 4f, y, 88f, 88f);
            Animate(button.gameObject, 0f, step * (i + 1), i * 0.04f);
            made[i] = button.gameObject;
        }
        // A child of the share button, so it moves and hides with it.
        Text reward = UiFactory.Label("ShareReward", made[0].GetComponent<RectTransform>()!, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.Accent)
            .Localize(GarageTexts.ShareForCash);
        reward.rectTransform.Pin(new Vector2(1f, 0.5f), new Vector2(230f, 0f), new Vector2(220f, 40f));
        // The assignment below goes by position: reordering the table without it would put the
        // wrong button in each field.
        manager.Extras.ShareRewardText = reward.gameObject;
        (manager.Extras.ShareCashButton, manager.Extras.LeaderboardButtonObject, manager.Extras.InstagramButtonObject, manager.Extras.TwitterButtonObject, manager.Extras.tiktokButton) =
            (made[0], made[1], made[2], made[3], made[4]);
        manager.Extras.OtherLines = lines;
        (manager.Extras.PrivacyPolicyLink, manager.Extras.InstagramLink, manager.Extras.TwitterLink) = (PrivacyPolicyLink, PhotosLink, NewsLink);
    }

    /// <summary>
    /// Gives each target its own animator, as the fold distance and delay differ from one to the
    /// next.
    /// </summary>
    private static void Animate(GameObject target, float foldX, float foldY, float delay) =>
        target.AddComponent<Animator>().controller = UiAnimators.Fan(foldX, foldY, delay);
}
