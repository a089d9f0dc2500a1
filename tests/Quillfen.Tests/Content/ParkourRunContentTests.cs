/*
 * Checks the shipped run tables in two ways: by reading rows through GameTables, and by playing
 * the stage rows through a VariantStage fixture. The row checks compare ids, codes and step order
 * as they stand in the table, without sorting where the order itself is the rule. The coin check
 * starts a run per stage, recycles road until the last index is laid, and compares the coins it
 * counted with the star's NeedCoin. Themes and RoadCodes are the expected sets that the row checks
 * share.
 */
using Quillfen.Tests.Parkour;

namespace Quillfen.Tests.Content;

/// <summary>What the stage, endless and tutorial runs rely on in the shipped stage, theme, road and tutorial tables.</summary>
public sealed class ParkourRunContentTests
{
    private static readonly int[] Themes = [1, 2, 3];

    private static readonly int[] RoadCodes = [1, 2, 3, 5, 6, 7, 8, 9];

    private static DRParkourConfig[] Stages => GameTables.Rows<DRParkourConfig>();

    [Fact]
    public void Each_theme_numbers_its_stages_from_1_in_id_order_and_the_ids_run_without_a_gap()
    {
        var stages = Stages;
        // Ids are compared in table order, so a gap, a repeat or two swapped rows fails, and so
        // does an id that does not follow the first row's.
        Assert.Equal(Enumerable.Range(stages[0].Id, stages.Length), stages.Select(s => s.Id));
        Assert.Equal(Themes, stages.Select(s => s.Theme).Distinct().Order());
        foreach (var theme in Themes)
        {
            // The theme's rows stay in table order, so a theme whose stages read 1, 3, 2 fails
            // although the numbers are complete.
            var numbers = stages.Where(s => s.Theme == theme).Select(s => s.Stage);
            Assert.Equal(Enumerable.Range(1, numbers.Count()), numbers);
        }
    }

    [Fact]
    public void Every_stage_is_long_enough_for_the_chain_and_asks_for_letters_and_coins_its_road_can_hold()
    {
        foreach (var stage in Stages)
        {
            var where = $"ParkourConfig {stage.Id}";
            Assert.True(stage.Length >= 9, $"{where}: Length {stage.Length} is shorter than the chain's first build");
            // Limits follow from Length - 1 road indexes: with the shortest Length of 9 there are
            // 8, so at most 8 letters here and 4 * 8 = 32 coins below.
            Assert.True(stage.Letter.Length >= 1 && stage.Letter.Length <= stage.Length - 1, $"{where}: {stage.Letter.Length} letters on {stage.Length - 1} road indexes");
            Assert.True(stage.Letter.All(c => c is >= 'A' and <= 'Z'), $"{where}: Letter '{stage.Letter}' is not all A to Z");
            Assert.True(stage.TotalCoin <= 4 * (stage.Length - 1), $"{where}: TotalCoin {stage.TotalCoin} is more than the plan can lay out");
        }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void The_coin_star_of_every_stage_can_be_won_on_the_road_its_real_builds_lay_out(float engineRandom)
    {
        // The raw table text goes into the fixture, so the builds run on the shipped rows; each of
        // the two fractions fixes the random source for a whole pass over the stages.
        var rows = ContentFiles.ReadAsset(AssetUtility.GetDataTableAsset("ParkourConfig", false));
        using var stage = new VariantStage(stageRows: rows);
        stage.Random.Fraction = engineRandom;
        var shortStages = new List<string>();
        foreach (var row in Stages)
        {
            var run = VariantStage.NewStage(row.Id);
            // The road pieces differ by theme only in their looks; the fixture's theme-1 pieces serve every stage.
            run.curTheme = RunStage.Theme;
            stage.Start(run);
            // Start has already laid the first pieces, so their coins are summed before the loop
            // counts those that recycling adds.
            var laid = run.parkourGameRoadCptList.Sum(Coins);
            // The road is complete once its last piece carries index Length - 1: a row of Length 9
            // recycles until index 8 is at the end of the list.
            while (run.parkourGameRoadCptList[^1].RoadIndex < row.Length - 1)
            {
                VariantStage.Recycle(run);
                // Only the newest piece is added, because the ones before it are already in the
                // sum.
                laid += Coins(run.parkourGameRoadCptList[^1]);
            }
            // Shortfalls are collected and asserted after the loop, so one failure names every
            // stage that is short.
            if (row.NeedCoin > laid) shortStages.Add($"ParkourConfig {row.Id}: NeedCoin {row.NeedCoin} but only {laid} coins are laid out");
            // One fixture serves all stages, so the run is disposed and the game stepped before
            // the next one starts.
            run.Dispose();
            stage.Game.Step();
        }
        Assert.True(shortStages.Count == 0, string.Join("; ", shortStages));
    }

    [Fact]
    public void The_three_themes_have_rows_and_each_has_a_road_piece_for_every_code()
    {
        Assert.Equal(Themes, GameTables.Rows<DRParkourThemeConfig>().Select(t => t.Id));
        foreach (var theme in Themes)
        {
            var rows = GameTables.Rows<DRParkourGameRoadConfig>().Where(r => r.Stage == theme).ToList();
            Assert.Equal(RoadCodes, rows.Select(r => r.Code).Order());
            // Ids are built from theme and code: theme 2 with code 5 must be 2050.
            Assert.All(rows, r => Assert.Equal(theme * 1000 + r.Code * 10, r.Id));
        }
    }

    [Fact]
    public void Every_tutorial_checkpoint_is_followed_by_a_pause_the_swipe_hint_for_its_move_and_a_resume()
    {
        var steps = GameTables.Rows<DRGuideMainConfig>();
        var checkpoints = new[] { 102, 104, 106 };
        foreach (var checkpoint in checkpoints)
        {
            var at = Array.FindIndex(steps, s => s.Type == "event" && s.Args == checkpoint.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(at >= 0, $"no event step waits for {checkpoint}");
            // Three steps after the event are read below, so this bound turns an index error into
            // a readable failure.
            Assert.True(at + 3 < steps.Length, $"the steps end after the event {checkpoint}");
            Assert.Equal("pause", steps[at + 1].Type);
            Assert.Equal("highLightParkour", steps[at + 2].Type);
            // The hint's last comma-separated argument is the checkpoint plus one, so the event
            // 102 needs a hint ending in 103.
            Assert.Equal((checkpoint + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), steps[at + 2].Args.Split(',')[^1]);
            Assert.Equal("resume", steps[at + 3].Type);
        }
        // Each checkpoint has matched a pause of its own, so an equal count means no pause stands
        // anywhere else in the steps.
        Assert.Equal(checkpoints.Length, steps.Count(s => s.Type == "pause"));
    }

    private static int Coins(ParkourGameRoadCpt road) => road.parkourGameItemCptList.Count(item => item.itemId == ParkourGameProxy.ItemID_Coin);
}
