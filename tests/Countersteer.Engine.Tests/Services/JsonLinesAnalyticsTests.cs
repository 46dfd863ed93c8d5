using System.Text.Json;
using Countersteer.Engine.Services;

namespace Countersteer.Engine.Tests.Services;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-analytics-").FullName;

    static JsonElement[] Lines(string path) =>
        File.Exists(path) ? File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToArray() : [];

    [Fact]
    public void Events_are_whole_json_lines_and_the_file_is_moved_aside_at_its_size()
    {
        var sink = new JsonLinesAnalytics(Path.Combine(folder, JsonLinesAnalytics.FileName));
        const int count = 7000;
        for (int i = 0; i < count; i++) sink.DesignEvent("Car_Played_Kettle_" + i);
        sink.ProgressionEvent("start", "Kettle");

        Assert.True(new FileInfo(sink.Path).Length <= JsonLinesAnalytics.MaxBytes);
        JsonElement[] all = [.. Lines(sink.RotatedPath), .. Lines(sink.Path)];
        Assert.True(all.Length < count + 1, "the oldest file should have been dropped");
        Assert.All(all, line => Assert.True(DateTime.TryParse(line.GetProperty("time").GetString(), out _)));
        Assert.Equal("Car_Played_Kettle_" + (count - 1), all[^2].GetProperty("id").GetString());
        Assert.Equal(("progression", "start", "Kettle"),
            (all[^1].GetProperty("kind").GetString(), all[^1].GetProperty("status").GetString(), all[^1].GetProperty("id").GetString()));
    }

    [Theory]
    [InlineData("Car_Played_Kettle", "Car_Played_Kettle")]
    [InlineData("Car_Played_\"},{\"id\":\"x\n", "Car_Played_idx")]
    [InlineData("CharacterPlayed_Ren <b>me</b>", "CharacterPlayed_Renbmeb")]
    public void Names_keep_only_the_characters_of_event_names(string sent, string kept)
    {
        var sink = new JsonLinesAnalytics(Path.Combine(folder, JsonLinesAnalytics.FileName));
        sink.DesignEvent(sent);
        Assert.Equal(kept, Assert.Single(Lines(sink.Path)).GetProperty("id").GetString());
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
