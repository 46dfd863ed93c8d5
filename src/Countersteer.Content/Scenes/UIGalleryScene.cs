/*
 * Lays out a gallery of the UI toolkit on one canvas, in three columns: widgets, text and lists,
 * and one block per language. Build picks the block for the device language, then hands the panels
 * to BuildWidgets and BuildMiddle and calls BuildLanguage once per block. Two layout styles are
 * mixed: the widget and language columns are arranged by layout groups, while the middle column is
 * placed by hand with TopLeft. Text that may hold Arabic goes through Display just before it
 * reaches a label, and the stored strings stay in typing order.
 */
using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.TextProcessing;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;

namespace Countersteer.Content.Scenes;

/// <summary>
/// Every widget of the UI toolkit on one screen, rich text, and a paragraph and an input field in each of the four
/// languages; the device language's block is highlighted and greets in the banner.
/// </summary>
public static class UIGalleryScene
{
    public const string Name = "UIGallery";

    /// <summary>
    /// As a record it compares by value, and Build uses that to find the current block while
    /// looping. The blocks differ in language, so just one matches.
    /// </summary>
    private sealed record LanguageBlock(SystemLanguage language, string heading, string greeting, string paragraph, string field);

    /// <summary>
    /// English has to stay at index 1, because Build falls back to that index when the device
    /// language is not listed.
    /// </summary>
    private static readonly LanguageBlock[] Blocks =
    [
        new(SystemLanguage.Arabic, "العربية", "مرحبا",
            "مرحبا بك في لعبة الانجراف. اجمع النقاط في المنعطفات، وتجنب الشرطة، وافتح 12 سيارة جديدة.", "اسم اللاعب"),
        new(SystemLanguage.English, "English", "Hello",
            "Welcome to the drift game. Score points by sliding through corners, dodge the police and unlock 12 new cars.",
            "Player name"),
        new(SystemLanguage.German, "Deutsch", "Hallo",
            "Willkommen zum Driftspiel! Sammle Punkte in den Kurven, entkomme der Polizei und schalte 12 neue Autos frei. Größe, Straße, Übung.",
            "Spielername"),
        new(SystemLanguage.Japanese, "日本語", "こんにちは",
            "ドリフトゲームへようこそ。コーナーを滑り抜けてポイントを集め、警察をかわして、新しい車を12台手に入れよう。", "プレイヤー名"),
    ];

    /// <summary>Player names and chat lines mixing Arabic, Latin, digits and brackets, in typing order.</summary>
    public static readonly string[] ChatSample =
    [
        "Ali (علي) 42",
        "سارة: drift 1,500 نقطة!",
        "Kai: gg (نعم) 3-2",
        "محمد: room #7 [12/16]?",
        "نور: «سباق» at 21:30",
    ];

    /// <summary>
    /// Ends with an unfinished tag and a closing tag without an opening one on purpose, to show
    /// that malformed markup is displayed as text. Keep them broken when editing the sample.
    /// </summary>
    public const string RichTextSample =
        "<b>Bold</b>, <i>italic</i>, <size=44>big</size>, <color=#FF8C1A>orange</color>, " +
        "<b><color=#4CD964>nested <i>green italic</i></color></b>; broken <b tag and a stray </i> stay text.";

    public static void Build(SceneBuilder builder)
    {
        Canvas canvas = UiFactory.Canvas("GalleryCanvas");
        Component root = canvas;
        UiFactory.Image("Backdrop", root, UiStyle.Backdrop).rectTransform.Fill();
        SystemLanguage language = Application.systemLanguage;
        // A device set to French, for example, matches no block, so the English one is greeted and
        // highlighted.
        LanguageBlock current = Blocks.FirstOrDefault(b => b.language == language) ?? Blocks[1];

        UiFactory.Label("Title", root, "UI Gallery", UiStyle.TitleSize).rectTransform.TopLeft(40f, 20f, 700f, 80f);
        Image banner = UiFactory.Image("LanguageBanner", root, UiStyle.Accent, UiStyle.Rounded);
        banner.rectTransform.TopLeft(1240f, 24f, 640f, 72f);
        UiFactory.Label("Greeting", banner.transform, Display(current.greeting), UiStyle.HeadingSize, TextAnchor.MiddleCenter);

        // The three columns start at 40, 640 and 1240 and leave gaps of 40 between them, so
        // widening one means moving those to its right.
        BuildWidgets(UiFactory.Panel("Widgets", root).rectTransform.TopLeft(40f, 120f, 560f, 920f));
        BuildMiddle(UiFactory.Panel("TextAndLists", root).rectTransform.TopLeft(640f, 120f, 560f, 920f));
        RectTransform languages = UiFactory.Node("Languages", root).TopLeft(1240f, 120f, 640f, 920f);
        VerticalLayoutGroup column = languages.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 16f;
        column.childForceExpandWidth = true;
        // Lets the blocks share the column's height: with three gaps of 16, 920 leaves 218 for
        // each of the four, if none asks for more.
        column.childForceExpandHeight = true;
        foreach (LanguageBlock block in Blocks) BuildLanguage(languages, block, block == current);
    }

    private static void BuildWidgets(RectTransform panel)
    {
        VerticalLayoutGroup column = UiFactory.Column("Column", panel, 14f, 28f);
        column.rectTransform.Fill();
        // The factory methods take a parent of type Component, so the layout group itself can
        // serve as the parent for the rows below.
        Component c = column;

        Tall(UiFactory.Label("WidgetsHeading", c, "Widgets", UiStyle.HeadingSize), 52f);
        HorizontalLayoutGroup buttons = Tall(UiFactory.Row("Buttons", c), UiStyle.ControlHeight);
        buttons.childForceExpandWidth = true;
        Text clicks = Tall(UiFactory.Label("ClickCount", c, "Clicks: 0", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.MutedText), 30f);
        int count = 0;
        // The handler captures the local count, which therefore lives on between clicks. It is
        // raised before it is shown, so the first click reads 1.
        UiFactory.Button("PlayButton", buttons, "Play", () => clicks.text = $"Clicks: {++count}");
        UiFactory.Button("LockedButton", buttons, "Locked").interactable = false;

        Tall(UiFactory.Toggle("SoundToggle", c, "Sound", isOn: true), UiStyle.ControlHeight);
        Tall(UiFactory.Toggle("SlowMotionToggle", c, "Slow motion"), UiStyle.ControlHeight);

        // The label's starting text repeats the slider's initial value of 0.25 by hand, because
        // the listener is attached after the slider is made and writes only on later changes.
        // Change both together.
        Text sliderValue = Tall(UiFactory.Label("SuspensionValue", c, "Suspension: 0.25", UiStyle.SmallSize, TextAnchor.MiddleLeft,
            UiStyle.MutedText), 30f);
        Slider slider = Tall(UiFactory.Slider("SuspensionSlider", c, 0.01f, 0.5f, 0.25f), 56f);
        slider.onValueChanged.AddListener(v => sliderValue.text = $"Suspension: {v:0.00}");
        // FillBar returns the fill image, and the bar around it is that image's parent. The height
        // has to be asked of the parent, since that is the object the column lays out.
        Tall(UiFactory.FillBar("HealthBar", c, UiStyle.Good, 0.7f).rectTransform.parentRect!, 32f);

        HorizontalLayoutGroup fills = Tall(UiFactory.Row("Fills", c, 24f), 140f);
        // With control of width and height off, the row leaves its children at the sizes they were
        // made with instead of stretching them.
        fills.childControlWidth = false;
        fills.childControlHeight = false;
        fills.childAlignment = TextAnchor.MiddleLeft;
        Image radial = UiFactory.Image("RadialFill", fills, UiStyle.Accent, UiStyle.Circle, 120f, 120f);
        radial.type = ImageType.Filled;
        radial.fillMethod = FillMethod.Radial360;
        radial.fillOrigin = 2;
        radial.fillAmount = 0.65f;
        Image vertical = UiFactory.FillBar("VerticalFill", fills, UiStyle.Bad, 0.4f, FillMethod.Vertical, 40f, 120f);
        vertical.rectTransform.parentRect!.Prefer(height: 120f);
        RawImage checker = UiFactory.Node("Checker", fills, 120f, 120f).gameObject.AddComponent<RawImage>();
        checker.texture = Checker();
        RectTransform faded = UiFactory.Node("FadedGroup", fills, 120f, 120f);
        // The group's alpha applies to the panel and label below it together, so neither needs a
        // faded colour of its own. The label's 45 % repeats this value by hand.
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.45f;
        UiFactory.Panel("Panel", faded, UiStyle.Accent);
        UiFactory.Label("Label", faded, "45 %", UiStyle.BodySize, TextAnchor.MiddleCenter);

        Tall(UiFactory.Label("PaintHeading", c, "Paint", UiStyle.BodySize), 36f);
        RectTransform paint = Tall(UiFactory.Node("Paint", c), 200f);
        ColorPicker picker = UiFactory.ColorPicker("ColorPicker", paint, new Color(0.9f, 0.2f, 0.15f), 200f);
        picker.GetComponent<RectTransform>()!.Pin(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(280f, 200f));
        // Starts from the picker's own colour, so the two agree before the first change; from then
        // on the listener keeps them in step.
        Image swatch = UiFactory.Image("Swatch", paint, picker.color, UiStyle.Rounded, 120f, 120f);
        swatch.rectTransform.Pin(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
        picker.onColorChanged.AddListener(color => swatch.color = color);
    }

    /// <summary>Asks the column for a fixed height for the widget.</summary>
    private static T Tall<T>(T widget, float height) where T : Component
    {
        // Returning the widget with its own type lets a call wrap a factory method and still
        // assign the result, as with the slider.
        RectOf(widget).Prefer(height: height);
        return widget;
    }

    /// <summary>
    /// Some callers pass a RectTransform itself, from UiFactory.Node, and others a widget beside
    /// one. The cast handles the first and the lookup the second, which must succeed because the
    /// result is used unchecked.
    /// </summary>
    private static RectTransform RectOf(Component widget) =>
        widget as RectTransform ?? widget.GetComponent<RectTransform>()!;

    private static void BuildMiddle(RectTransform panel)
    {
        UiFactory.Label("RichHeading", panel, "Rich text", UiStyle.HeadingSize).rectTransform.TopLeft(28f, 24f, 504f, 52f);
        Text rich = UiFactory.Label("RichText", panel, RichTextSample, UiStyle.BodySize, TextAnchor.UpperLeft);
        rich.rectTransform.TopLeft(28f, 88f, 504f, 180f);
        Text aligned = UiFactory.Label("MiddleRight", panel, "Middle right", UiStyle.SmallSize, TextAnchor.MiddleRight,
            UiStyle.MutedText);
        aligned.rectTransform.TopLeft(28f, 270f, 504f, 40f);

        UiFactory.Label("ListHeading", panel, "Scroll view", UiStyle.HeadingSize).rectTransform.TopLeft(28f, 320f, 504f, 52f);
        ScrollRect list = UiFactory.ScrollView("RoomList", panel, vertical: true);
        list.GetComponent<RectTransform>()!.TopLeft(28f, 384f, 504f, 250f);
        // Twenty rows of 64 need at least 1280 in a view 250 high, so the list must scroll. The
        // player number runs from 1 to 8: row 1 gives 3 % 8 + 1 = 4, and row 8 gives 0 + 1 = 1.
        for (int i = 1; i <= 20; i++)
        {
            Image row = UiFactory.Image($"Row {i}", list.content!, i % 2 == 0 ? UiStyle.PanelLight : UiStyle.Panel, UiStyle.Rounded);
            row.rectTransform.Prefer(height: 64f);
            UiFactory.Label("Label", row.transform, $"Room {i}  ·  {i * 3 % 8 + 1}/8 players", UiStyle.SmallSize)
                .rectTransform.Fill(left: 20f);
        }

        UiFactory.Label("ChatHeading", panel, "Chat", UiStyle.HeadingSize).rectTransform.TopLeft(28f, 646f, 504f, 52f);
        for (int i = 0; i < ChatSample.Length; i++)
        {
            string line = ChatSample[i];
            // The direction is read from the line in typing order, before Display rearranges it
            // for drawing; testing the rearranged text could give another answer.
            TextAnchor align = Bidi.IsRightToLeft(line) ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
            // Lines are 38 apart from 704, so the fifth ends at 892 in a panel 920 high. A sixth
            // would end at 930 and stick out.
            UiFactory.Label($"Chat {i + 1}", panel, Display(line), UiStyle.SmallSize, align)
                .rectTransform.TopLeft(28f, 704f + i * 38f, 504f, 36f);
        }
    }

    private static void BuildLanguage(RectTransform parent, LanguageBlock block, bool current)
    {
        Image panel = UiFactory.Image($"{block.language}Block", parent, current ? UiStyle.AccentDark : UiStyle.Panel, UiStyle.Rounded);
        // Arabic is the only right-to-left language among the blocks; another one would have to be
        // added here to get right alignment and the input helper.
        bool rightToLeft = block.language == SystemLanguage.Arabic;
        TextAnchor headingAlign = rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        TextAnchor paragraphAlign = rightToLeft ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
        UiFactory.Label("Heading", panel.transform, Display(block.heading), UiStyle.BodySize, headingAlign)
            .rectTransform.TopLeft(24f, 12f, 592f, 40f);
        UiFactory.Label("Paragraph", panel.transform, Display(block.paragraph), UiStyle.SmallSize, paragraphAlign)
            .rectTransform.TopLeft(24f, 56f, 592f, 90f);
        // The Arabic field keeps the typed (logical) text; its right-to-left helper shows it joined.
        InputField field = UiFactory.InputField($"{block.language}Field", panel.transform, "…", block.field, 592f);
        field.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(592f, 60f));
        if (rightToLeft) field.gameObject.AddComponent<ArabicInputField>();
    }

    /// <summary>Text as the widgets must receive it: Arabic shaped into display order by the text library.</summary>
    private static string Display(string text) => text.TryFixArabic();

    private static UiTexture Checker()
    {
        // Filtering is off so that the 8 by 8 squares stay sharp when stretched to 120, where each
        // covers 15 units.
        var texture = new UiTexture(8, 8) { filter = false };
        for (int y = 0; y < 8; y++)
        for (int x = 0; x < 8; x++)
            texture.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(240, 240, 245) : new Color32(60, 130, 230));
        // Comes after the loop so that the finished pixels are handed over in one go.
        texture.Apply();
        return texture;
    }
}
