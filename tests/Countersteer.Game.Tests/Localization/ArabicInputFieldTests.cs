/*
 * Tests the component that lets an input field show joined, right-to-left Arabic while the field
 * keeps its text in typing order. Boot builds a canvas and a field, usually with a text widget,
 * then adds ArabicInputField, which makes that widget transparent and draws through a copy, the
 * overlay. Field and overlay can therefore order the same letters differently, and taps and arrow
 * keys have to be translated between the two. The cases set text or send input, step the host
 * where a frame is needed, and compare both sides. The fields filled by Boot can be used only
 * after it has run.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;

namespace Countersteer.Game.Tests.Localization;

public sealed class ArabicInputFieldTests : IDisposable
{
    /// <summary>
    /// Seen, lam, alef, meem: four characters in typing order, drawn as three glyphs because lam
    /// and alef join.
    /// </summary>
    private const string Salam = "\u0633\u0644\u0627\u0645";
    private HeadlessHost? host;
    private InputField field = null!;
    private ArabicInputField arabic = null!;
    /// <summary>
    /// Stays null when Boot is told to leave out the text widget.
    /// </summary>
    private Text? typed;

    public void Dispose() => host?.Dispose();

    private void Boot(bool withTextWidget = true, Action<GameObject>? beforeArabic = null)
    {
        host = new HeadlessHost(world => world.Scenes.Registry.Add("Field", -1, _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var rect = new GameObject("NameField").AddComponent<RectTransform>();
            rect.transform.SetParent(canvas.transform, false);
            // Centred on x = 960, a width of 600 puts the left edge at 660, the number the tap
            // cases count from.
            rect.sizeDelta = new Vector2(600f, 80f);
            rect.gameObject.AddComponent<Image>();
            field = rect.gameObject.AddComponent<InputField>();
            if (withTextWidget)
            {
                var textRect = new GameObject("Label").AddComponent<RectTransform>();
                textRect.transform.SetParent(rect.transform, false);
                textRect.anchorMin = Vector2.Zero;
                textRect.anchorMax = Vector2.One;
                textRect.sizeDelta = Vector2.Zero;
                typed = textRect.gameObject.AddComponent<Text>();
                typed.alignment = TextAnchor.MiddleLeft;
                typed.color = Color.black;
                field.textComponent = typed;
            }
            beforeArabic?.Invoke(rect.gameObject);
            // Added last, so the InputField and its text widget are already in place for it to
            // take over.
            arabic = rect.gameObject.AddComponent<ArabicInputField>();
        }));
        host.Load("Field");
        host.Step();
    }

    private Text Overlay => arabic.overlayText!;

    /// <summary>
    /// The original widget remains the hidden text: renamed, moved to sibling index 0 and made
    /// transparent. The copy takes its old name and colour, with rich text off so that a typed
    /// "&lt;b&gt;" shows as characters.
    /// </summary>
    [Fact]
    public void CreationHidesTheFieldsTextBehindACopyThatShowsIt()
    {
        Boot();
        Assert.Same(typed, arabic.hiddenText);
        Assert.Equal("HIDDEN TEXT", typed!.gameObject.name);
        Assert.Equal(0, typed.transform.GetSiblingIndex());
        Assert.Equal(new Color(0f, 0f, 0f, 0f), typed.color);
        Assert.Equal("Label", Overlay.gameObject.name);
        Assert.Same(field.transform, Overlay.transform.parent);
        Assert.Equal(Color.black, Overlay.color);
        Assert.False(Overlay.supportRichText);
        Assert.Equal(TextAnchor.MiddleLeft, arabic.startAlignment);
    }

    [Fact]
    public void ArabicTextSwitchesAlignmentAndShowsJoinedLettersUntilItIsGone()
    {
        Boot();
        field.text = "Drift <b>";
        Assert.Equal("Drift <b>", Overlay.text);
        Assert.Equal(TextAnchor.MiddleLeft, Overlay.alignment);

        // One Arabic letter among Latin ones is enough to turn both texts to the right.
        field.text = "Drift <b>\u0633";
        Assert.Equal(TextAnchor.MiddleRight, Overlay.alignment);
        Assert.Equal(TextAnchor.MiddleRight, typed!.alignment);
        field.text = Salam;
        Assert.Equal("\uFEE1\uFEFC\uFEB3", Overlay.text);
        // The hidden text keeps typing order; only the overlay gets the joined forms.
        Assert.Equal(Salam, typed.text);

        // With the Arabic gone, both texts return to the alignment recorded at creation.
        field.text = "";
        Assert.Equal(TextAnchor.MiddleLeft, Overlay.alignment);
        Assert.Equal(TextAnchor.MiddleLeft, typed.alignment);
    }

    [Fact]
    public void A_text_set_without_notice_shows_joined_by_the_end_of_the_frame()
    {
        Boot();
        // Raises no change event, so the overlay has to pick up the new text during the frame that
        // follows.
        field.SetTextWithoutNotify(Salam);
        host!.Step();
        Assert.Equal("\uFEE1\uFEFC\uFEB3", Overlay.text);
        Assert.Equal(TextAnchor.MiddleRight, Overlay.alignment);
    }

    /// <summary>
    /// The options are set after creation and still count for the next text. The 7 becomes U+0667
    /// and the vowel mark is kept.
    /// </summary>
    [Fact]
    public void ShapingOptionsAreTheFields()
    {
        Boot();
        arabic.showTashkeel = true;
        arabic.useHinduNumbers = true;
        field.text = "\u0628\u064E 7";
        Assert.Equal("\u0667 \uFE8F\u064E", Overlay.text);
    }

    /// <summary>
    /// Without a widget to copy, the component makes one text, stretched over the field, and no
    /// overlay. That text keeps typing order but still switches to the right for Arabic.
    /// </summary>
    [Fact]
    public void FieldWithoutATextWidgetGetsAHiddenOneAndNoOverlay()
    {
        Boot(withTextWidget: false);
        Text created = arabic.hiddenText!;
        Assert.Same(created, field.textComponent);
        Assert.Equal("Text", created.gameObject.name);
        Assert.False(created.supportRichText);
        Assert.Equal(Vector2.Zero, created.rectTransform.anchorMin);
        Assert.Equal(Vector2.One, created.rectTransform.anchorMax);
        Assert.Null(arabic.overlayText);
        field.text = Salam;
        Assert.Equal(Salam, created.text);
        Assert.Equal(TextAnchor.MiddleRight, created.alignment);
    }

    /// <summary>
    /// The same tap, five pixels inside the field's left edge, gives 4 for the Arabic word, whose
    /// last letter is drawn on the left, and 0 for "abcd".
    /// </summary>
    [Fact]
    public void TappingIntoArabicTextMirrorsTheCaretAndLatinTextIsLeftAlone()
    {
        Boot();
        field.text = Salam;
        host!.Step();
        Tap(new Vector2(665f, 540f));   // the left end of a right-aligned text is its logical start
        Assert.Equal(Salam.Length, field.caretPosition);

        field.text = "abcd";
        host.Step();
        Tap(new Vector2(665f, 540f));
        Assert.Equal(0, field.caretPosition);
    }

    [Fact]
    public void InMixedTextTapsAndArrowsFollowTheDrawnOrder()
    {
        // Typed "Ali " then ain, lam, yeh: drawn "Ali " then yeh, lam, ain from the left.
        Boot();
        field.text = "Ali \u0639\u0644\u064A";
        host!.Step();
        TextLayout drawn = Overlay.layout;
        // Turns a caret position in the drawn text into a screen x: the field's left edge plus the
        // offset from the layout.
        float X(int drawnIndex) => 660f + drawn.CaretX(drawnIndex);

        // The drawn letters yeh, lam and ain have indexes 4, 5 and 6, but ain was typed first at 4
        // and yeh last at 6. The right edge of ain is therefore caret 4, and the left edge of yeh
        // is caret 7.
        Tap(new Vector2(X(7) - 2f, 540f));   // right half of ain, the first Arabic letter typed
        Assert.Equal(4, field.caretPosition);
        Tap(new Vector2(X(4) + 2f, 540f));   // left half of yeh, the last letter typed
        Assert.Equal(7, field.caretPosition);
        Tap(new Vector2(X(1) - 2f, 540f));   // right half of A
        Assert.Equal(1, field.caretPosition);

        // From the right end of the Arabic word, the left arrow walks it in typing order, then crosses the space.
        Tap(new Vector2(X(7) - 2f, 540f));
        // Starting from 4, the steps 5, 6 and 7 reach the left end of the word. The next stop to
        // the left is before the space, which is caret 3.
        var visited = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // Press and release get a frame each, so the loop makes four separate key presses.
            host.KeyDown(KeyCode.LeftArrow);
            host.Step();
            host.KeyUp(KeyCode.LeftArrow);
            host.Step();
            visited.Add(field.caretPosition);
        }
        Assert.Equal([5, 6, 7, 3], visited);
    }

    /// <summary>
    /// Steps the host between touch and release, so the field sees the press in one frame and its
    /// end in the next.
    /// </summary>
    private void Tap(Vector2 at)
    {
        host!.Touch(0, TouchPhase.Began, at);
        host.Step();
        host.Touch(0, TouchPhase.Ended, at);
        host.Step();
    }
}
