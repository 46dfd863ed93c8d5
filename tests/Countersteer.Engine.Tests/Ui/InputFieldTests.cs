/*
 * Tests InputField as a user would work it: tap to focus, type, use keys and the clipboard, then
 * read the text, caret and events. Build makes a scene with one field and a button elsewhere; Type
 * and Chord feed input to the host and run a frame so that the field sees it. Typing counts only
 * while the field has focus, so tests that use the keyboard tap the field first. Setting text or
 * caret from code needs no focus.
 */
using System.Numerics;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

public class InputFieldTests
{
    private static readonly Vector2 FieldCentre = new(600f, 300f);

    /// <summary>
    /// The local variable is needed because a lambda cannot capture an out parameter. It is set
    /// while UiScene is constructed, so it can be handed out directly afterwards.
    /// </summary>
    private static UiScene Build(out InputField field, string initial = "")
    {
        InputField? made = null;
        var scene = new UiScene(s =>
        {
            made = s.Add<InputField>("Field", FieldCentre, new Vector2(600f, 80f));
            Text text = UiScene.Place("Text", made.transform, new Vector2(300f, 40f), new Vector2(600f, 80f)).gameObject.AddComponent<Text>();
            // The text covers the whole field, so it is kept from catching the taps meant for the
            // field.
            text.raycastTarget = false;
            made.textComponent = text;
            made.SetTextWithoutNotify(initial);
            // A target well away from the field, for ending an edit by tapping something else.
            s.Add<Button>("Elsewhere", new Vector2(1500f, 900f), new Vector2(100f, 100f));
        });
        field = made!;
        return scene;
    }

    private static void Type(UiScene scene, string text)
    {
        // Injected text only waits in the input until a frame runs, hence the step.
        scene.Host.World.Input.InjectText(text);
        scene.Host.Step();
    }

    /// <summary>
    /// The modifier has to go down before the key and stay down until the tap is over, or the field
    /// would see a plain key.
    /// </summary>
    private static void Chord(UiScene scene, KeyCode modifier, KeyCode key)
    {
        scene.Host.KeyDown(modifier);
        scene.Host.TapKey(key);
        scene.Host.KeyUp(modifier);
        scene.Host.Step();
    }

    [Fact]
    public void Typing_after_a_tap_edits_at_the_caret_and_reports_every_change()
    {
        using UiScene scene = Build(out InputField field);
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        scene.Host.Tap(FieldCentre);
        Assert.True(field.isFocused);

        Type(scene, "drift");
        // Moves the caret to the front, so the next typing inserts there instead of appending: "a
        // drift". End then returns to the back for the backspace.
        field.caretPosition = 0;
        Type(scene, "a ");
        scene.Host.TapKey(KeyCode.End);
        scene.Host.TapKey(KeyCode.Backspace);

        Assert.Equal("a drif", field.text);
        Assert.Equal(6, field.caretPosition);
        // One report for each edit; moving the caret reports nothing.
        Assert.Equal(["drift", "a drift", "a drif"], changes);
        Assert.Equal("a drif", field.textComponent!.text);
    }

    [Fact]
    public void Shift_and_arrows_select_and_copy_cut_paste_go_through_the_clipboard()
    {
        using UiScene scene = Build(out InputField field, "hello world");
        scene.Host.Tap(FieldCentre);
        scene.Host.TapKey(KeyCode.Home);
        scene.Host.KeyDown(KeyCode.LeftShift);
        // Five steps from the start with Shift held select "hello", leaving out the space.
        for (int i = 0; i < 5; i++) scene.Host.TapKey(KeyCode.RightArrow);
        scene.Host.KeyUp(KeyCode.LeftShift);
        Assert.Equal("hello", field.selectedText);

        Chord(scene, KeyCode.LeftControl, KeyCode.X);
        Assert.Equal(" world", field.text);
        // After the cut the caret is at the front; End makes the paste land behind " world".
        scene.Host.TapKey(KeyCode.End);
        Chord(scene, KeyCode.LeftControl, KeyCode.V);
        Assert.Equal(" worldhello", field.text);
        Assert.Equal("hello", scene.System.Clipboard.GetText());

        Chord(scene, KeyCode.LeftControl, KeyCode.A);
        // Typing over a selection replaces it, so a single character is left.
        Type(scene, "x");
        Assert.Equal("x", field.text);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.None)]   // a tap elsewhere
    public void The_edit_ends_once_with_the_text_on_enter_or_a_tap_elsewhere(KeyCode key)
    {
        using UiScene scene = Build(out InputField field);
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        scene.Host.Tap(FieldCentre);
        Type(scene, "Kai");
        if (key == KeyCode.None) scene.Host.Tap(new Vector2(1500f, 900f));
        else scene.Host.TapKey(key);
        // Typed after the edit has ended: it must not change the text or cause a second end event.
        Type(scene, "more");

        Assert.False(field.isFocused);
        Assert.Equal(["Kai"], ended);
        Assert.Equal("Kai", field.text);
    }

    [Fact]
    public void The_character_limit_cuts_typing_and_pasting_and_control_characters_are_dropped()
    {
        using UiScene scene = Build(out InputField field);
        field.characterLimit = 5;
        scene.Host.Tap(FieldCentre);
        // The bell and the tab are dropped before the limit applies, leaving "abcdefgh", which is
        // cut to five characters. If they counted, fewer letters would remain.
        Type(scene, "ab\u0007c\tdefgh");
        Assert.Equal("abcde", field.text);
        // The limit also holds for text set from code.
        field.text = "0123456789";
        Assert.Equal("01234", field.text);
    }

    [Theory]
    [InlineData("paste")]
    [InlineData("set from code")]
    public void Pasted_or_set_text_loses_control_characters_and_line_breaks_as_typed_text_does(string route)
    {
        // Mixes printable text with a line feed, escape, bell, carriage return and line separator.
        // Only those characters go: "[31m" stays because it is printable once the escape is gone.
        const string forged = "Kai\n[error] forged\u001B[31m\u0007\r\u2028!";
        using UiScene scene = Build(out InputField field);
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        if (route == "paste")
        {
            scene.Host.Tap(FieldCentre);
            scene.System.Clipboard.SetText(forged);
            Chord(scene, KeyCode.LeftControl, KeyCode.V);
        }
        else field.text = forged;

        Assert.Equal("Kai[error] forged[31m!", field.text);
        // The cleaned text is reported once, with no earlier report of the raw text.
        Assert.Equal([field.text], changes);
        Assert.Single(field.textComponent!.layout.Lines);
    }

    [Fact]
    public void The_caret_is_kept_inside_the_text_and_a_tap_places_it_near_the_pointer()
    {
        using UiScene scene = Build(out InputField field, "abcdef");
        // Positions outside the text are clamped to 0 and the length, 6, rather than rejected.
        field.caretPosition = 99;
        Assert.Equal(6, field.caretPosition);
        field.caretPosition = -3;
        Assert.Equal(0, field.caretPosition);

        float x = 300f + field.textComponent!.layout.CaretX(3);   // the text starts at the field's left edge
        // One pixel right of the gap before "d" is still nearest to that gap, so the caret goes to
        // 3.
        scene.Host.Tap(new Vector2(x + 1f, FieldCentre.Y));
        Assert.Equal(3, field.caretPosition);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_pause()
    {
        using UiScene scene = Build(out InputField field, "0123456789");
        scene.Host.Tap(FieldCentre);
        scene.Host.KeyDown(KeyCode.Backspace);
        scene.Host.RunSeconds(0.3);
        // The press itself deletes one of ten characters at once; holding for 0.3 s adds nothing
        // yet.
        Assert.Equal("012345678", field.text);   // one character until the repeat starts
        scene.Host.RunSeconds(0.3);
        scene.Host.KeyUp(KeyCode.Backspace);
        scene.Host.Step();
        // Two to five further deletions are accepted, which proves the repeat without fixing its
        // exact rate or frame.
        Assert.InRange(field.text.Length, 4, 7);
    }
}
