/*
 * Cross-checks the game's config tables against one another: dolls, dress items, parts, tags,
 * towns, rewards and runner stages. Rows come from GameTables, in table order through Rows and
 * keyed by id through ById, and Ids turns the "|"-separated cells into numbers. Many rules here
 * are arithmetic on ids, so a new row must follow the numbering as well as name existing rows.
 * Indexing a table by an unknown id throws, so a dangling reference fails a test even where no
 * message is written for it.
 */
using System.Globalization;

namespace Quillfen.Tests.Content;

/// <summary>The dolls, dress items, towns, rewards and runner stages fit together as the game reads them.</summary>
public sealed class CollectionContentTests
{
    /// <summary>
    /// Dolls per town; their slots count from 1 and form the last digits of the doll's id.
    /// </summary>
    private const int DollSlots = 5;

    /// <summary>Slots of the blind-box screen's item grid: a doll brings at most this many bags.</summary>
    private const int BlindBoxGridSlots = 4;

    /// <summary>The largest dress task: five tags and five parts when the doll shows an emoji.</summary>
    private const int LargestTaskDraw = 5;

    private static Dictionary<int, DRDressUpConfig> Items => GameTables.ById<DRDressUpConfig>();

    private static Dictionary<int, DRPartConfig> Parts => GameTables.ById<DRPartConfig>();

    public static TheoryData<int> Towns => new(GameTables.Rows<DRSceneConfig>().Select(s => s.Id));

    public static TheoryData<int> ListedTowns => new(GameTables.Rows<DRSceneListConfig>().Select(s => s.SceneId));

    [Theory]
    [MemberData(nameof(ListedTowns))]
    public void Every_listed_town_has_its_square_box_picture_for_the_home_card(int town)
    {
        var asset = AssetUtility.GetSceneBoxPicAsset(town.ToString(CultureInfo.InvariantCulture));

        // Decoding the PNG proves that the file is readable as well as present.
        var picture = Quillfen.Engine.Imaging.Texture.DecodePng(File.ReadAllBytes(ContentFiles.AssetPath(asset)), asset);

        Assert.Equal((512, 512), (picture.Width, picture.Height));
    }

    [Theory]
    [MemberData(nameof(Towns))]
    public void Every_town_has_five_dolls_whose_ids_follow_the_town_and_slot(int town)
    {
        var dolls = GameTables.Rows<DRGirlConfig>().Where(d => d.Scene == town).ToArray();

        // Town 1001 must have 210010001 to 210010005, from 200000000 + 1001 × 10000 + slot. The
        // rows are not sorted first, so their order in the table matters too.
        Assert.Equal(Enumerable.Range(1, DollSlots).Select(slot => 200000000 + town * 10000 + slot), dolls.Select(d => d.Id));
    }

    [Fact]
    public void Every_doll_names_an_entity_and_wears_items_of_her_own_town()
    {
        var entities = GameTables.ById<DREntity>();
        foreach (var doll in GameTables.Rows<DRGirlConfig>())
        {
            Assert.True(entities.ContainsKey(doll.EntityId), $"doll {doll.Id}: no Entity row {doll.EntityId}");
            Assert.InRange(doll.BodyId, 1, 9);
            var outfit = Ids(doll.Default);
            Assert.NotEmpty(outfit);
            foreach (var itemId in outfit)
            {
                // Looked up with a message before the last assertion of the loop indexes Items by
                // the same ids, so an unknown item is reported by doll and id.
                Assert.True(Items.TryGetValue(itemId, out var item), $"doll {doll.Id}: no dress item {itemId}");
                Assert.Contains(doll.Scene, Ids(item.Scene));
            }
            // As many distinct parts as items means that no two items of the outfit claim the same
            // part.
            Assert.Equal(outfit.Count, outfit.Select(i => Items[i].Part).Distinct().Count());
        }
    }

    [Fact]
    public void A_doll_brings_no_more_bags_than_the_blind_box_grid_holds_and_steps_out_with_hair_and_face()
    {
        foreach (var doll in GameTables.Rows<DRGirlConfig>())
        {
            var parts = Ids(doll.Default).Select(i => Items[i].Part).ToList();
            // At least one bag is required too: an outfit without a manual part fails just like
            // one with five.
            Assert.InRange(parts.Count(p => Parts[p].Manual), 1, BlindBoxGridSlots);
            // Except leaves the required parts that the outfit lacks, so a failure shows which are
            // missing; parts beyond these five are allowed.
            Assert.Empty(new[] { 10, 11, 12, 14, 15 }.Except(parts));
        }
    }

    [Fact]
    public void Dress_items_name_existing_parts_towns_and_tags_and_never_share_a_save_key_with_a_doll()
    {
        var towns = GameTables.ById<DRSceneConfig>();
        var tags = GameTables.ById<DRTagConfig>();
        var dolls = GameTables.ById<DRGirlConfig>();
        foreach (var item in Items.Values)
        {
            Assert.True(Parts.ContainsKey(item.Part), $"item {item.Id}: no part {item.Part}");
            // An item must belong to at least one town, while its tag cell may be empty, since
            // Assert.All passes on an empty list.
            Assert.NotEmpty(Ids(item.Scene));
            Assert.All(Ids(item.Scene), s => Assert.True(towns.ContainsKey(s), $"item {item.Id}: no town {s}"));
            Assert.All(Ids(item.Tag), t => Assert.True(tags.ContainsKey(t), $"item {item.Id}: no tag {t}"));
            // Dolls and items share one space of unlock keys, so an id used by both would unlock
            // the two together.
            Assert.False(dolls.ContainsKey(item.Id), $"item {item.Id} shares its unlock key with a doll");
            Assert.True(item.Weight >= 0, $"item {item.Id}: negative weight");
            // The icon name must be the id in plain digits, so it cannot be chosen freely per
            // item.
            Assert.Equal(item.Id.ToString(CultureInfo.InvariantCulture), item.Icon);
        }
    }

    [Fact]
    public void A_default_outfit_names_at_most_one_item_per_part_so_loading_it_never_drops_one()
    {
        foreach (var doll in GameTables.Rows<DRGirlConfig>())
        {
            // Names the doubled parts, where the outfit test above only compares counts.
            var twice = Ids(doll.Default).GroupBy(i => Items[i].Part).Where(g => g.Count() > 1).Select(g => g.Key);
            Assert.True(!twice.Any(), $"doll {doll.Id}: parts {string.Join(", ", twice)} are named more than once");
        }
    }

    [Fact]
    public void Every_item_sits_in_the_part_its_id_names()
    {
        // The part is the third and fourth digit from the right: an id ending in 1203 gives 12
        // after / 100 % 100. The last two digits number the item within its part.
        Assert.All(Items.Values, item => Assert.True(item.Id / 100 % 100 == item.Part, $"item {item.Id}: part {item.Part}, but its id names part {item.Id / 100 % 100}"));
    }

    [Fact]
    public void The_first_doll_wears_the_four_items_the_tutorial_dresses_her_in()
    {
        var outfit = Ids(GameTables.ById<DRGirlConfig>()[210010001].Default);

        // Assert.Subset takes the superset first: the four tutorial items must be in the outfit,
        // which may hold others.
        Assert.Subset(outfit.ToHashSet(), new HashSet<int>
        {
            Constant.GuideBtnName.DollForm_DressItem1_Id, Constant.GuideBtnName.DollForm_DressItem2_Id,
            Constant.GuideBtnName.DollForm_DressItem3_Id, Constant.GuideBtnName.DollForm_DressItem4_Id,
        });
    }

    [Fact]
    public void Eye_materials_are_told_apart_by_the_last_two_digits_of_the_item()
    {
        // The comparison spans all towns: two items of part 12 whose ids both end in 03 would
        // clash even if no town offers both.
        var eyes = Items.Values.Where(i => i.Part == 12).Select(i => i.Id % 100).ToList();

        Assert.Equal(eyes.Count, eyes.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Towns))]
    public void A_town_s_dressing_room_lists_exactly_the_parts_it_has_items_for(int town)
    {
        var row = GameTables.ById<DRSceneConfig>()[town];
        var listed = Ids(row.Part);
        var stocked = Items.Values.Where(i => Ids(i.Scene).Contains(town)).Select(i => i.Part).Distinct();

        Assert.All(listed, p => Assert.True(Parts.ContainsKey(p), $"town {town}: no part {p}"));
        // The stocked parts are made distinct but the listed ones are not, so a part listed twice
        // fails, as does one without items or one left out.
        Assert.Equal(stocked.Order(), listed.Order());
        Assert.True(listed.Count(p => Parts[p].Task) >= LargestTaskDraw, $"town {town} offers too few task parts for a dress task");
    }

    [Theory]
    [MemberData(nameof(Towns))]
    public void A_town_has_items_left_for_random_bags_once_its_first_doll_is_owned(int town)
    {
        // An item counts when it is neither an ad item nor flagged Unlock, has a weight above zero
        // and lists this town; one such item is enough.
        var winnable = Items.Values.Where(i => i is { Ad: false, Unlock: false, Weight: > 0f } && Ids(i.Scene).Contains(town));

        Assert.NotEmpty(winnable);
    }

    [Fact]
    public void Dress_tasks_can_draw_their_largest_tag_count_and_tags_carry_colours()
    {
        var tags = GameTables.Rows<DRTagConfig>();

        Assert.True(tags.Length >= LargestTaskDraw);
        Assert.All(tags, t =>
        {
            // Colours are exactly six upper-case hex digits, without a leading "#".
            Assert.Matches("^[0-9A-F]{6}$", t.TagBgColor);
            Assert.Matches("^[0-9A-F]{6}$", t.TagOutlineColor);
            Assert.Matches("^[0-9A-F]{6}$", t.FontColor);
        });
    }

    [Fact]
    public void The_home_list_names_every_town_once_and_every_town_can_be_won()
    {
        var list = GameTables.Rows<DRSceneListConfig>().Select(r => r.SceneId).ToList();
        var towns = GameTables.Rows<DRSceneConfig>();

        // Sorting both sides lets the home list choose its own order, while a missing, unknown or
        // repeated town still fails.
        Assert.Equal(towns.Select(t => t.Id).Order(), list.Order());
        // Next-doll tickets only unlock dolls of free towns; a town that is not free could never be reached.
        Assert.All(towns, t => Assert.True(t.Free, $"town {t.Id} is not free"));
    }

    [Fact]
    public void The_reward_bar_has_a_size_for_every_number_of_owned_dolls()
    {
        var rows = GameTables.ById<DRGirlIndexConfig>();
        var dolls = GameTables.Rows<DRGirlConfig>().Length;

        for (var owned = 0; owned <= dolls; owned++)
        {
            // The row for the next doll is preferred, with the row for the current count as
            // fallback. With three dolls, rows 1 to 3 are enough: owning none uses row 1, and
            // owning all three finds no row 4 and falls back to row 3.
            var row = rows.GetValueOrDefault(owned + 1) ?? rows.GetValueOrDefault(owned);
            Assert.True(row != null, $"no reward bar row for {owned} owned dolls");
            Assert.True(row.RewardValue > 0 && row.BagCount >= 1, $"row {row.Id}: an empty bar or no bag");
        }
    }

    [Fact]
    public void The_check_in_cycle_has_seven_days_and_coin_days_pay_whole_coins()
    {
        var days = GameTables.Rows<DRDailyRewardConfig>();

        Assert.Equal(Enumerable.Range(1, 7), days.Select(d => d.Id).Order());
        Assert.All(days, d => Assert.InRange(d.Type, 1, 3));
        // NumberStyles.None takes digits alone: "50" passes, while "+50", " 50" and "1,000" do
        // not.
        Assert.All(days.Where(d => d.Type == 1), d => Assert.True(int.TryParse(d.Reward, NumberStyles.None, CultureInfo.InvariantCulture, out var coins) && coins > 0, $"day {d.Id}: '{d.Reward}' is no coin count"));
        // The first home visit shows the check-in; a bag on day 1 would send a new player to the blind box mid-tutorial.
        Assert.Equal(1, days.Single(d => d.Id == 1).Type);
    }

    [Fact]
    public void Every_theme_has_its_eight_road_pieces()
    {
        var roads = GameTables.Rows<DRParkourGameRoadConfig>();

        foreach (var theme in GameTables.Rows<DRParkourThemeConfig>().Select(t => t.Id))
        {
            // Code 4 has no piece. Theme 2 must have 2010, 2020, 2030 and 2050 to 2090 in steps of
            // ten, and nothing else.
            Assert.Equal(new[] { 1, 2, 3, 5, 6, 7, 8, 9 }.Select(code => theme * 1000 + code * 10),
                roads.Where(r => r.Stage == theme).Select(r => r.Id).Order());
        }
        // Ties the Stage and Code columns to the id for all rows, including any whose stage is no
        // known theme and which the loop above would pass over.
        Assert.All(roads, r => Assert.Equal(r.Stage * 1000 + r.Code * 10, r.Id));
    }

    [Fact]
    public void Runner_stages_can_be_finished_and_each_theme_can_reach_its_star_rewards()
    {
        var stages = GameTables.Rows<DRParkourConfig>();
        var themes = GameTables.ById<DRParkourThemeConfig>();

        Assert.Equal([1, 2, 3], themes.Keys.Order());
        foreach (var stage in stages)
        {
            Assert.True(themes.ContainsKey(stage.Theme), $"stage {stage.Id}: no theme {stage.Theme}");
            Assert.Matches("^[A-Z]+$", stage.Letter);
            Assert.True(stage.Length >= 9, $"stage {stage.Id}: the finish is never laid on a road shorter than 9");
            // One piece of the road is left out of the count: a stage of length 9 has room for at
            // most 8 letters and, by the coin rule below, 32 coins.
            Assert.True(stage.Letter.Length <= stage.Length - 1, $"stage {stage.Id}: more letters than road pieces");
            // The range also forces TotalCoin to be at least 1, and the goal can never exceed the
            // coins on the road.
            Assert.InRange(stage.NeedCoin, 1, stage.TotalCoin);
            // A road piece carries at most four planned coins.
            Assert.True(stage.TotalCoin <= 4 * (stage.Length - 1), $"stage {stage.Id}: more coins than the road can carry");
        }
        foreach (var theme in themes.Keys)
        {
            var ofTheme = stages.Where(s => s.Theme == theme).ToList();
            // Eight stages give only 24 stars, so a theme needs at least nine, and one of them
            // must be stage 1.
            Assert.Contains(ofTheme, s => s.Stage == 1);
            // The third star reward needs 25 stars, three per stage.
            Assert.True(ofTheme.Count * 3 >= 25, $"theme {theme} cannot reach its last star reward");
        }
    }

    /// <summary>
    /// An empty cell gives an empty list, and "3|-1" gives 3 and -1. Spaces or an empty piece, as
    /// in "1||2", throw a FormatException, so a malformed cell fails the test that reads it.
    /// </summary>
    private static List<int> Ids(string cell) =>
        cell.Length == 0 ? [] : [.. cell.Split('|').Select(p => int.Parse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture))];
}
