/*
 * Checks that JsonHelper reads JSON into typed objects, writes them back unchanged, and refuses
 * both mismatched values and the untyped read.
 */
using System.Text.Json;

namespace Quillfen.Tests.Shell;

public sealed class JsonHelperTests
{
    [Fact]
    public void The_typed_read_fills_members_by_name_skips_unknown_ones_and_round_trips_with_the_writer()
    {
        // The text also carries an unknown array and a trailing comma, and both must be tolerated.
        var info = JsonHelper.ToObject<VersionInfo>("""
            { "ForceUpdateGame": true, "LatestGameVersion": "2.0.1", "InternalResourceVersion": 42, "Extra": [1, 2], }
            """);

        Assert.Equal(new VersionInfo { ForceUpdateGame = true, LatestGameVersion = "2.0.1", InternalResourceVersion = 42 }, info);
        Assert.Equal(info, JsonHelper.ToObject<VersionInfo>(JsonHelper.ToJson(info)));
    }

    [Fact]
    public void A_text_of_another_shape_fails_with_its_line()
    {
        var e = Assert.Throws<JsonException>(() => JsonHelper.ToObject<BuildInfo>("{\n\"InternalGameVersion\": 1.5\n}"));
        // JsonException counts lines from zero, so the bad number on the second line reports 1.
        Assert.Equal(1, e.LineNumber);
    }

    [Fact]
    public void The_untyped_read_is_not_supported() =>
        Assert.Equal(
            "ToObject(Type objectType, string json)",
            Assert.Throws<NotSupportedException>(() => JsonHelper.ToObject(typeof(BuildInfo), "{}")).Message);
}
