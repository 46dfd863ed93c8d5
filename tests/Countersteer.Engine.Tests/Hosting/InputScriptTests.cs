/*
 * Checks the text format for scripted input and the player that feeds it to a running host. Parse
 * turns each line into a timed event or throws a FormatException that names the line, and Load
 * does the same for a file, with limits on size. The last test plays a script through host.Play
 * and samples the input state at chosen moments between the events.
 */
using System.Numerics;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Tests.Core;

namespace Countersteer.Engine.Tests.Hosting;

public class InputScriptTests
{
    [Fact]
    public void Every_verb_parses_with_absolute_and_relative_times()
    {
        InputScript script = InputScript.Parse("""
            # a comment line
            0.5  key down W            # trailing comment
            +1   ui click Play Button
            +0.2 touch down 0 960 540
            +0   touch move 0 970 540
            +0   touch up 0
            +0   drag 100 500 600 500 0.4
            +0   pad axis LeftX 0.8
            +0   pad button A down
            +0   type Hello there
            +2   screenshot shots/garage.png
            +9   key tap Space
            12.5 quit
            """);
        // A plus sign counts from the time of the line before: 0.5, then 1.5, then 1.7, where the
        // +0 lines stay. Events come out sorted by time, so the quit written last at 12.5 goes
        // ahead of the tap at 3.7 + 9 = 12.7. Rounding hides the error of adding doubles.
        Assert.Equal([0.5, 1.5, 1.7, 1.7, 1.7, 1.7, 1.7, 1.7, 1.7, 3.7, 12.5, 12.7],
            script.Events.Select(e => Math.Round(e.Time, 6)));
        // The 2 is the line in the script; the comment line above it counts too.
        Assert.Equal(new ScriptEvent.Key(0.5, 2, KeyCode.W, KeyAction.Down), script.Events[0]);
        Assert.Equal("Play Button", ((ScriptEvent.UiClick)script.Events[1]).ObjectName);
        Assert.Equal(new Vector2(970, 540), ((ScriptEvent.TouchEvent)script.Events[3]).Position);
        Assert.Equal("Hello there", ((ScriptEvent.TypeText)script.Events[8]).Text);
        Assert.IsType<ScriptEvent.Quit>(script.Events[10]);
        Assert.Equal(KeyCode.Space, ((ScriptEvent.Key)script.Events[11]).Code);
    }

    [Theory]
    [InlineData("soon key down W", 1, "time")]
    [InlineData("0 key press W", 1, "down, up or tap")]
    [InlineData("0 key down Banana", 1, "unknown key")]
    [InlineData("\n\n0 jump", 3, "unknown verb")]
    [InlineData("0 touch down 0 960", 1, "takes 4")]
    [InlineData("0 touch down x 1 2", 1, "finger")]
    [InlineData("0 drag 1 2 3 4 -1", 1, "negative")]
    [InlineData("0 pad axis Sideways 1", 1, "pad axis")]
    [InlineData("0 pad button A pressed", 1, "down or up")]
    [InlineData("-1 quit", 1, "time")]
    [InlineData("0 ui tap Play", 1, "ui click")]
    [InlineData("0 screenshot", 1, "takes 1")]
    [InlineData("1e308 quit", 1, "latest time")]
    [InlineData("600000 key down W\n+1e9 quit", 2, "latest time")]
    public void A_bad_line_is_rejected_with_its_line_number(string text, int line, string reason)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Contains($"line {line}:", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void An_error_quotes_the_bad_line_escaped_and_cut_short()
    {
        // Escape, bell and carriage return would act on a terminal that shows the error, and the
        // last could make the rest look like a log line of its own. They must come out as visible
        // text, and 3000 more characters must not swell the message.
        string line = "0 wiggle \u001B]0;owned\u0007\r[error] forged " + new string('x', 3000);
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(line));
        Assert.DoesNotContain(error.Message, char.IsControl);
        Assert.Contains(@"\e]0;owned\x07\r[error] forged", error.Message);
        Assert.InRange(error.Message.Length, 100, 300);
    }

    [Fact]
    public void Scripts_too_big_to_hold_are_refused_before_they_are_read_whole()
    {
        string folder = Directory.CreateTempSubdirectory("countersteer-script-").FullName;
        try
        {
            // Sparse: 1.2 GB on paper, nothing on the disk.
            string huge = Path.Combine(folder, "huge.txt");
            // SetLength gives the file its size without writing data, so the refusal can rest on
            // the length alone.
            using (var file = new FileStream(huge, FileMode.CreateNew)) file.SetLength(1_200_000_000);
            Assert.Contains("MB at most", Assert.Throws<FormatException>(() => InputScript.Load(huge)).Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        // A device or pipe has no size to check: its lines and its whole are counted as they come.
        Assert.Contains("line 1 is longer than", Assert.Throws<FormatException>(() => InputScript.Load("/dev/zero")).Message);
        // Two characters a line and half the limit plus one lines, so the total just passes
        // MaxSize while no single line is long.
        string endless = string.Concat(Enumerable.Repeat("#\n", InputScript.MaxSize / 2 + 1));
        Assert.Contains("longer than 16 MB", Assert.Throws<FormatException>(() => InputScript.Parse(endless)).Message);
    }

    private sealed class Clickable : Behaviour, IClickTarget
    {
        public bool interactable = true;
        public int clicks;

        /// <summary>
        /// Fills in the point in either case; the return value alone tells the player whether the
        /// widget can be clicked.
        /// </summary>
        public bool TryGetClickPoint(out Vector2 screenPoint)
        {
            screenPoint = new Vector2(100, 200);
            return interactable;
        }

        /// <summary>
        /// Counts a lifted first touch wherever it is, so the end of a later drag would count as
        /// well. The test reads clicks before the drag starts.
        /// </summary>
        protected override void Update()
        {
            if (Engine.Input.touchCount > 0 && Engine.Input.GetTouch(0).phase == TouchPhase.Ended) clicks++;
        }
    }

    [Fact]
    public void The_player_injects_due_events_clicks_named_widgets_and_quits()
    {
        Clickable? button = null;
        using var host = TestWorld.Boot(b =>
        {
            button = b.Create<Clickable>("PlayButton");
            b.Create<Clickable>("DeadButton").interactable = false;
        });
        // The relative lines give 0.2 for the second click and 0.3 for the drag, which therefore
        // runs until 0.5.
        host.Play(InputScript.Parse("""
            0.1 key down W
            0.2 ui click PlayButton
            +0  ui click DeadButton
            +0.1 drag 0 0 1920 1080 0.2
            1 quit
            """));
        host.RunSeconds(0.15);
        Assert.True(Engine.Input.GetKey(KeyCode.W));
        host.RunSeconds(0.1);
        Assert.Equal(1, button!.clicks);
        Assert.True(host.Log.Contains("DeadButton", LogLevel.Error));
        // The host is now at about 0.4 seconds, halfway through the drag, so X should be near 960;
        // the range is wide to allow for frame timing.
        host.RunSeconds(0.15);
        Assert.Equal(TouchPhase.Moved, Engine.Input.GetTouch(0).phase);
        Assert.InRange(Engine.Input.GetTouch(0).position.X, 100, 1800);
        host.RunSeconds(5);
        Assert.True(host.World.QuitRequested);
        // RunSeconds was asked for five more seconds but ends early, as the script quits at 1.
        Assert.InRange(host.Seconds, 0.99, 1.05);
    }
}
