/*
 * Turns the argument list into an immutable record of run options, or throws an ArgumentException
 * whose message names the problem. Parse walks the list once, replacing the record with a changed
 * copy for each option, and leaves checking of values to small helpers that return a valid value
 * or throw. A rule between two options is checked after the walk. Text typed by the user goes
 * through Quoted before it enters a message.
 */
using System.Globalization;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.TextProcessing;
using Countersteer.Net;

namespace Countersteer.App;

/// <summary>The options of one run, read from the command line.</summary>
public sealed record CommandLine
{
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the option was not given; a value set by Parse is at least 1.
    /// </summary>
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? InputPath { get; init; }
    public string? DataDirectory { get; init; }
    public string? Language { get; init; }
    public string? LogPath { get; init; }
    public int? Quality { get; init; }
    /// <summary>A dedicated room server to play online on; none: the game's own.</summary>
    public ServerAddress? Server { get; init; }
    /// <summary>The game's own room server listens on every interface, for other players to join.</summary>
    public bool HostForOthers { get; init; }
    /// <summary>
    /// Parse sets Headless together with this, so a bot needs no --headless.
    /// </summary>
    public bool Bot { get; init; }
    /// <summary>
    /// Null when not given, in which case BotRun uses its default room. Parse accepts it only
    /// together with Bot.
    /// </summary>
    public string? Room { get; init; }
    public bool Help { get; init; }

    /// <summary>
    /// Kept by hand beside the switch in Parse, so a new option has to be added in both places.
    /// </summary>
    public const string Usage = """
        countersteer [options]
          --scene NAME|INDEX   start in a scene (default: the boot scene)
          --headless           run without a window at a fixed frame time
          --frames N           stop after N frames
          --seconds S          stop after S seconds of real time
          --screenshot PATH    save the last frame as PNG (window only)
          --input FILE         play a timed script of input events
          --data-dir DIR       folder of the player's stores and log
          --language ar|en|de|ja  override the device language
          --log FILE           also write the log to FILE
          --quality 0|1|2      graphics quality
          --server HOST[:PORT] play online on that room server (default: the game's own)
          --host               the game's own room server also takes players from other machines
          --bot                a headless player that joins --room and drifts round the map's roads
          --room NAME          the room a bot joins (made when missing; default "Bots")
          --help               show this text
        """;

    /// <summary>Reads the arguments; an unknown or malformed option throws with a message for the player.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string option = args[i];
            // Consumes the next argument by advancing the loop's own index, so the loop does not
            // read it again as an option. With "--frames 600 --bot", Value returns 600 and the
            // next pass sees --bot. Anything that starts with "--" counts as a missing value,
            // while "-5" is passed on and left to the option's own check.
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new ArgumentException($"{Quoted(option)} needs a value");
            // Only the matching arm runs, so the index moves on only for options that take a
            // value. When an option is repeated, the last one wins. Option names are matched
            // exactly, including case.
            options = option switch
            {
                "--scene" => options with { Scene = Value() },
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = PositiveInt(option, Value()) },
                "--seconds" => options with { Seconds = PositiveSeconds(option, Value()) },
                "--screenshot" => options with { ScreenshotPath = Value() },
                "--input" => options with { InputPath = Value() },
                "--data-dir" => options with { DataDirectory = Value() },
                "--language" => options with { Language = ParseLanguage(Value()) },
                "--log" => options with { LogPath = Value() },
                "--quality" => options with { Quality = ParseQuality(Value()) },
                "--server" => options with { Server = ParseServer(Value()) },
                "--host" => options with { HostForOthers = true },
                "--bot" => options with { Bot = true, Headless = true },
                "--room" => options with { Room = ParseRoom(Value()) },
                "--help" or "-h" => options with { Help = true },
                _ => throw new ArgumentException($"Unknown option '{Quoted(option)}'"),
            };
        }
        // Checked after the loop so that --room may come before --bot.
        if (options.Room is not null && !options.Bot) throw new ArgumentException("--room is for a bot: add --bot");
        return options;
    }

    private static ServerAddress ParseServer(string text) => ServerAddress.TryParse(text, out ServerAddress? address)
        ? address!
        : throw new ArgumentException($"--server takes HOST or HOST:PORT, not '{Quoted(text)}'");

    /// <summary>
    /// The length is taken after trimming: " Bots " becomes "Bots", and a name of spaces alone is
    /// refused.
    /// </summary>
    private static string ParseRoom(string text) => text.Trim().Length is > 0 and <= 32
        ? text.Trim()
        : throw new ArgumentException($"--room takes a room name of 1 to 32 characters, not '{Quoted(text)}'");

    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : throw new ArgumentException($"{option} takes a positive whole number, not '{Quoted(text)}'");

    // Capped at a week, as script times are: more is a slip of the keyboard, and 1e308 would overflow the frame count.
    private static double PositiveSeconds(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && value > 0
        && value <= InputScript.LatestTime
            ? value
            : throw new ArgumentException(
                $"{option} takes a number of seconds above 0 and up to {InputScript.LatestTime:0} (a week), not '{Quoted(text)}'");

    /// <summary>
    /// Compared exactly, so "EN" and "en-GB" are refused.
    /// </summary>
    private static string ParseLanguage(string text) => text is "ar" or "en" or "de" or "ja"
        ? text
        : throw new ArgumentException($"--language takes ar, en, de or ja, not '{Quoted(text)}'");

    private static int ParseQuality(string text) => text is "0" or "1" or "2"
        ? text[0] - '0'
        : throw new ArgumentException($"--quality takes 0, 1 or 2, not '{Quoted(text)}'");

    /// <summary>An argument as an error message may show it: one line, no terminal codes, not too long.</summary>
    public static string Quoted(string text) => ControlCharacters.Escape(text, 80);
}
