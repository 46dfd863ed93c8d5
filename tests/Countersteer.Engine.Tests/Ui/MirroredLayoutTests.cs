/*
 * Checks that switching a screen to right to left moves boxes to mirrored places while glyphs,
 * pictures and blocks marked to keep their order stay unflipped. Screen builds the scene for the
 * first test, which measures it left to right, switches the direction, runs a frame, measures
 * again and then switches back. Box positions come from Bounds, while the drawn result is read
 * from the draw list. The second test builds its own slider and checks that a press agrees with
 * the mirrored drawing. Expected places follow from a 1920-wide screen: a box spanning a..b lands
 * on 1920-b..1920-a.
 */
using System.Numerics;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

/// <summary>A right-to-left screen: places mirrored, letters and pictures not, pointers true to what is drawn.</summary>
public class MirroredLayoutTests
{
    private static Rect Bounds(RectTransform rect) => UiSpace.ScreenBounds(rect);

    /// <summary>
    /// Matches on the identity of the text's current layout; Single makes the test fail if that
    /// layout is drawn twice or not at all.
    /// </summary>
    private static UiDrawCommand TextCommand(UiScene scene, Text text) =>
        scene.System.DrawList.Commands.Single(c => c.text is not null && ReferenceEquals(c.text, text.layout));

    /// <summary>Screen x of the first glyph's start and of the last glyph's end.</summary>
    private static Vector2 GlyphSpan(UiDrawCommand command)
    {
        PlacedGlyph first = command.text!.Glyphs[0], last = command.text.Glyphs[^1];
        // The two components are both screen x values, not a point. The advance is added before
        // the transform so that it is scaled together with the origin.
        return new Vector2(Vector2.Transform(first.origin, command.textToScreen).X,
            Vector2.Transform(last.origin + new Vector2(last.advance, 0f), command.textToScreen).X);
    }

    private static UiScene Screen(out Text label, out RectTransform[] choices, out Image picture, out RectTransform pads)
    {
        // A lambda cannot capture an out parameter, so the builder fills these locals and they are
        // copied out once the scene exists.
        Text? madeLabel = null;
        Image? madePicture = null;
        RectTransform[]? madeChoices = null;
        RectTransform? madePads = null;
        var scene = new UiScene(s =>
        {
            madeLabel = s.Add<Text>("Label", new Vector2(500f, 100f), new Vector2(600f, 60f));
            madeLabel.text = "Volume";
            madeLabel.alignment = TextAnchor.MiddleLeft;

            RectTransform row = s.Place("Quality", new Vector2(960f, 300f), new Vector2(900f, 80f));
            // The row is centred on x 960, so mirroring leaves its own box in place and shows up
            // in the order of the choices.
            row.gameObject.AddComponent<HorizontalLayoutGroup>().childForceExpandWidth = true;
            // ToArray runs the lazy Select once, inside the builder; left lazy, a second
            // enumeration would create the choices again.
            madeChoices = new[] { "Low", "High", "Ultra" }.Select(name =>
            {
                RectTransform choice = UiScene.Place(name, row.transform, Vector2.Zero, new Vector2(100f, 80f));
                choice.gameObject.AddComponent<Image>();
                return choice;
            }).ToArray();

            madePicture = s.Add<Image>("Picture", new Vector2(100f, 500f), new Vector2(200f, 100f));
            madePicture.sprite = new Sprite(new UiTexture(4, 4));

            // The block spans x 100..500, and SteerLeft starts 100 - 75 = 25 in from its left
            // edge.
            madePads = s.Place("Pads", new Vector2(300f, 900f), new Vector2(400f, 200f));
            madePads.gameObject.AddComponent<KeepLeftToRight>();
            UiScene.Place("SteerLeft", madePads.transform, new Vector2(100f, 100f), new Vector2(150f, 150f)).gameObject.AddComponent<Image>();
        });
        label = madeLabel!;
        choices = madeChoices!;
        picture = madePicture!;
        pads = madePads!;
        return scene;
    }

    [Fact]
    public void Places_rows_and_text_alignment_mirror_while_letters_pictures_and_kept_widgets_stay_the_right_way_round()
    {
        using UiScene scene = Screen(out Text label, out RectTransform[] choices, out Image picture, out RectTransform pads);
        RectTransform steerLeft = pads.transform.Find("SteerLeft")!.GetComponent<RectTransform>()!;
        Assert.Equal(200f, Bounds(label.rectTransform).xMin, 1);
        float leftToRightStart = GlyphSpan(TextCommand(scene, label)).X;

        scene.System.layoutDirection = LayoutDirection.RightToLeft;
        scene.Host.Step();

        // The label's box sits as far in from the right as it sat from the left, and its text now starts at the right.
        Assert.Equal(1920f - 800f, Bounds(label.rectTransform).xMin, 1);
        UiDrawCommand text = TextCommand(scene, label);
        // A positive M11 means the text's own x axis still points right on the screen.
        Assert.True(text.textToScreen.M11 > 0f, "the letters are drawn mirrored");
        float textRight = GlyphSpan(text).Y;
        Assert.True(leftToRightStart is >= 199f and <= 201f && textRight is > 1710f and <= 1721f,
            $"the text runs from {leftToRightStart} left to right and ends at {textRight} right to left");

        // Ordered choices read right to left.
        float[] centres = choices.Select(c => Bounds(c).center.X).ToArray();
        Assert.True(centres[0] > centres[1] && centres[1] > centres[2], string.Join(", ", centres));

        // The picture moved but is not turned over: its left corners keep the texture's left.
        Rect drawn = Bounds(picture.rectTransform);
        Assert.Equal(1720f, drawn.xMin, 1);
        // The picture is 100 high, so its corners lie 50 from the centre line and the limit of 60
        // takes them in.
        UiVertex leftmost = scene.System.DrawList.Vertices.Where(v => MathF.Abs(v.position.Y - drawn.center.Y) < 60f
            && MathF.Abs(v.position.X - drawn.xMin) < 0.5f).First();
        Assert.Equal(0f, leftmost.uv.X, 3);

        // The kept block moves over as a whole; inside it the left pad stays on its left.
        Assert.Equal(1920f - 500f, Bounds(pads).xMin, 1);
        // Had the inside been mirrored too, the pad would start 400 - 175 = 225 in instead of 25.
        Assert.Equal(Bounds(pads).xMin + 25f, Bounds(steerLeft).xMin, 1);

        scene.System.layoutDirection = LayoutDirection.LeftToRight;
        scene.Host.Step();
        Assert.Equal(200f, Bounds(label.rectTransform).xMin, 1);
        // The round trip must bring the text back to where it was measured before the first
        // switch.
        Assert.Equal(leftToRightStart, GlyphSpan(TextCommand(scene, label)).X, 1);
    }

    [Fact]
    public void A_slider_on_a_mirrored_screen_fills_from_the_right_and_a_press_takes_the_value_drawn_there()
    {
        Slider? made = null;
        using var scene = new UiScene(s =>
        {
            made = s.Add<Slider>("Slider", new Vector2(900f, 500f), new Vector2(1000f, 60f));
            RectTransform fill = UiScene.Place("Fill", made.transform, Vector2.Zero, Vector2.Zero);
            fill.anchoredPosition = Vector2.Zero;
            fill.gameObject.AddComponent<Image>().raycastTarget = false;
            made.fillRect = fill;
        });
        Slider slider = made!;
        scene.System.layoutDirection = LayoutDirection.RightToLeft;
        scene.Host.Step();
        // Mirrored, the slider spans x 520..1520; a quarter of the way in from its right end:
        scene.Down(0, new Vector2(1270f, 500f));
        // (1520 - 1270) / 1000 = 0.25, measured from the right end.
        Assert.Equal(0.25f, slider.normalizedValue, 2);
        scene.Host.Step();
        Rect fill = Bounds(slider.fillRect!);
        // The fill's moving edge meets the pressed point, so the drawing and the value agree.
        Assert.Equal(1270f, fill.xMin, 1);
        Assert.Equal(1520f, fill.xMax, 1);
    }
}
