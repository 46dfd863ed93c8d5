using System.Text.Json;
using Countersteer.Engine.Serialization;

namespace Countersteer.Engine.Tests.Serialization;

public sealed class JsonTests
{
    public class BaseRecord
    {
        public string zeta = "";
        public int Counted { get; set; }
    }

    public sealed class Record : BaseRecord
    {
        public int level;
        public string activeABTestKey = "";
        public int activeABTestVariant = -1;
        public bool flag;
        public float ratio;
        public string Shown => "read-only property";
    }

    [Fact]
    public void Fields_are_written_in_declaration_order_base_type_first()
    {
        var text = Json.Serialize(new Record { zeta = "z", level = 3, activeABTestKey = "k", flag = true, ratio = 0.5f });

        Assert.Equal("{\"zeta\":\"z\",\"Counted\":0,\"level\":3,\"activeABTestKey\":\"k\",\"activeABTestVariant\":-1,"
            + "\"flag\":true,\"ratio\":0.5,\"Shown\":\"read-only property\"}", text);
    }

    [Fact]
    public void Unknown_members_are_skipped_and_missing_ones_keep_their_start_values()
    {
        var record = Json.Deserialize<Record>("{\"level\":7,\"removedLongAgo\":{\"deep\":[1,2]},\"Shown\":\"ignored\"}");

        Assert.Equal(7, record.level);
        Assert.Equal(-1, record.activeABTestVariant);
        Assert.Equal("", record.activeABTestKey);
    }

    [Fact]
    public void Non_finite_floats_round_trip()
    {
        var text = Json.Serialize(new Record { ratio = float.NaN });

        Assert.True(float.IsNaN(Json.Deserialize<Record>(text).ratio));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"level\":\"seven\"}")]
    [InlineData("{\"level\":1")]
    public void Text_that_is_not_such_a_record_throws_a_json_error(string text) =>
        Assert.ThrowsAny<JsonException>(() => Json.Deserialize<Record>(text));
}
