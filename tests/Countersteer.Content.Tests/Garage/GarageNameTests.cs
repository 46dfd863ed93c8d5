/*
 * Pastes hostile-looking names through the real clipboard and key path, then follows one name
 * through the save record, the settings field, the log and the leaderboard. Control characters
 * must go, while markup stays as plain letters that no text component acts on. The stored name
 * keeps its typed letter order; the Arabic shaping is applied only for display, so the expected
 * texts are shaped from the stored one.
 */
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.TextProcessing;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Localization;
using Countersteer.Game.Services;

namespace Countersteer.Content.Tests.Garage;

/// <summary>A player name pasted into the settings' name field, shown in the field and on the leaderboard.</summary>
public sealed class GarageNameTests : IDisposable
{
    /// <summary>
    /// Arabic letters, so the second case takes the shaping and right-aligned path.
    /// </summary>
    private const string Kai = "\u0643\u0627\u064A";
    private readonly string data = Directory.CreateTempSubdirectory("countersteer-name-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// The first case loses its line break; the second loses the escape and bell characters but
    /// keeps the printable "[31m" that followed the escape.
    /// </summary>
    [Theory]
    [InlineData("<size=300>Kai\n[error]", "<size=300>Kai[error]")]
    [InlineData("<b>" + Kai + "</b>\u001B[31m\u0007", "<b>" + Kai + "</b>[31m")]
    public void A_pasted_name_is_kept_on_one_line_shown_as_typed_and_logged_escaped(string pasted, string stored)
    {
        using var run = new GarageRun(data);
        run.Run(1.2);
        run.Click("SettingsButton");
        Assert.StartsWith("Player_", VisibleFieldText(run).text);   // the made-up name shows before any edit
        run.Click("UsernameField");
        run.World.GetSystem<UiSystem>()!.Clipboard.SetText(pasted);
        // Ctrl+A selects the name already there, so the paste replaces it instead of adding to it,
        // and Return ends the edit.
        Play(run, "0 key down Ctrl", "0 key tap A", "+0.05 key tap V", "+0.05 key up Ctrl", "+0.05 key tap Return");

        Assert.Equal(stored, SaveDataManager.SaveData.username);
        Text shown = VisibleFieldText(run);
        Assert.Equal(stored.TryFixArabic(), shown.text);
        Assert.Equal(ArabicShaper.HasArabic(stored) ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, shown.alignment);
        LogEntry logged = Assert.Single(run.World.Log.Entries, e => e.Message.StartsWith("Player name set to", StringComparison.Ordinal));
        Assert.DoesNotContain(logged.Message, char.IsControl);

        GamecenterManager.Instance.ShowLeaderboard();
        Text board = GamecenterManager.Instance.PlayerNameText!;
        IReadOnlyList<RichTextRun> runs = board.supportRichText ? RichText.Parse(board.text) : [new RichTextRun(board.text, default)];
        // A tag that took effect would give its run a style other than the default; joined
        // together, the runs must also still contain the tags as text.
        Assert.All(runs, r => Assert.Equal(default, r.style));
        Assert.Equal(stored.TryFixArabic(), string.Concat(runs.Select(r => r.text)));
        Assert.Empty(run.ErrorLines);
    }

    /// <summary>
    /// The script's steps end 0.15 seconds after its start, so running 0.3 seconds plays it to the
    /// end.
    /// </summary>
    private static void Play(GarageRun run, params string[] lines)
    {
        run.Host.Play(InputScript.Parse(string.Join('\n', lines.Select(line => Shifted(run, line)))));
        run.Run(0.3);
    }

    /// <summary>
    /// Replaces the leading "0" with the run's current time; lines with "+" count from the line
    /// before and stay as they are. Only the first character is cut, so a start time must be a
    /// single digit.
    /// </summary>
    private static string Shifted(GarageRun run, string line) =>
        line.StartsWith('+') ? line : $"{run.World.Time.RealTime:0.####}{line[1..]}";

    /// <summary>The field's text the player sees: the Arabic overlay, not the hidden typed copy.</summary>
    private static Text VisibleFieldText(GarageRun run) =>
        EngineObject.FindObjectsOfType<InputField>().Single(f => f.name == "UsernameField")
            .GetComponentsInChildren<Text>().Single(t => t.name == "Text");
}
