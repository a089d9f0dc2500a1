/*
 * Checks two pieces of shipped data against the limits in the code that uses them: the girl index
 * rows against the bag strip's pool size, and the language form's JSON against the languages the
 * launch procedure supports.
 */
using System.Text.Json;

namespace Quillfen.Tests.Content;

/// <summary>The shipped data the reward-value and language screens rely on.</summary>
public sealed class RewardAndLanguageContentTests
{
    [Fact]
    public void Every_girl_index_row_fills_its_bar_with_points_and_has_between_one_bag_and_as_many_as_the_strip_holds()
    {
        var rows = GameTables.Rows<DRGirlIndexConfig>();

        Assert.NotEmpty(rows);
        // BagCount may equal PoolSize but not exceed it, and RewardValue must be above zero.
        Assert.All(rows, r => Assert.True(r.RewardValue > 0 && r.BagCount is >= 1 and <= RewardBagStrip.PoolSize, $"row {r.Id}: {r.BagCount} bags of {r.RewardValue}"));
    }

    [Fact]
    public void The_language_list_offers_each_launch_language_once()
    {
        // A strict parse throws on comments and trailing commas, so both are allowed here.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var document = JsonDocument.Parse(File.ReadAllText(ContentFiles.AssetPath(AssetUtility.GetUIFormAsset("LanguageForm"))), options);
        var form = document.RootElement.GetProperty("root").GetProperty("components").EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == "Quillfen.LanguageForm").GetProperty("fields");
        // An entry that names no member of the Language enum throws here, before any assertion
        // runs.
        var languages = form.GetProperty("languageArray").EnumerateArray().Select(e => Enum.Parse<Framework.Localization.Language>(e.GetString()!)).ToList();

        Assert.Equal(12, languages.Distinct().Count());
        Assert.All(languages, l => Assert.True(ProcedureLaunch.IsSupported(l), $"{l} is not a launch language"));
        // Both arrays must be as long as the language array, so that each language has its image
        // and its text.
        Assert.Equal(languages.Count, form.GetProperty("languageBtnImgArray").GetArrayLength());
        Assert.Equal(languages.Count, form.GetProperty("languageTArray").GetArrayLength());
    }
}
