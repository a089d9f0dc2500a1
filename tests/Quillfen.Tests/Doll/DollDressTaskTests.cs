/*
 * Checks how DollProxy draws a dress task, a list of tags and a list of parts, from a seed made of
 * the doll id and its dress count, and when the emoji map is emptied. Each test boots its own
 * CollectionGame, on the shipped tables or on replacement rows. Oracle repeats the draw with
 * System.Random, so it must make the same random calls in the same order as the proxy.
 * AddDollDressTime is what moves a doll on to its next task.
 */
using static Quillfen.Tests.Doll.TownRows;

namespace Quillfen.Tests.Doll;

public sealed class DollDressTaskTests
{
    /// <summary>
    /// One case for each doll row in the shipped table, so a doll added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> ShippedDolls => new(Content.GameTables.Rows<DRGirlConfig>().Select(d => d.Id));

    [Theory]
    [MemberData(nameof(ShippedDolls))]
    public void A_task_is_drawn_in_order_from_the_seed_of_the_doll_and_its_dress_count(int dollId)
    {
        using var game = new CollectionGame();
        var dolls = game.Dolls;
        for (var dressed = 0; dressed < 3; dressed++)
        {
            // The first number from a generator seeded with the doll id seeds a second generator,
            // whose first number is the base; the dress count is added to it. Counts 0, 1 and 2
            // thus give base, base + 1 and base + 2.
            var seed = unchecked(new Random(new Random(dollId).Next()).Next() + dressed);
            // The candidate lists are built anew each round because Oracle removes what it draws
            // from them.
            var (tags, parts) = Oracle(seed, TagIds(), TaskParts(dollId));

            dolls.GetDollDressTask(dollId);

            Assert.Equal(seed, dolls.GetDollDressTaskIdByDollId(dollId));
            Assert.Equal(tags, dolls.GetDollTagList());
            Assert.Equal(parts, dolls.GetDollPartList());
            Assert.InRange(parts.Count, 1, 4);
            dolls.AddDollDressTime(dollId);
        }
        Assert.Equal(3, game.Save.GetInt(string.Format(Constant.Setting.Doll_DressTime, dollId)));
    }

    [Fact]
    public void The_same_doll_gets_the_same_task_until_it_is_dressed_and_each_draw_makes_new_lists()
    {
        using var game = new CollectionGame();
        var dolls = game.Dolls;
        Assert.Empty(dolls.dollTagList);
        Assert.Empty(dolls.dollPartList);

        dolls.GetDollDressTask(210010001);
        var (tags, parts) = (dolls.dollTagList, dolls.dollPartList);
        dolls.GetDollDressTask(210010001);

        Assert.NotSame(tags, dolls.dollTagList);
        Assert.Equal(tags, dolls.dollTagList);
        Assert.Equal(parts, dolls.dollPartList);
        // This query is lazy and runs only while Assert.Equal reads it, after the expected range
        // has taken its start from the current seed. Each item reads the seed before raising the
        // count, giving s, s + 1, s + 2, s + 3. Calling ToList here would raise the count four
        // times first, and the range would then start at s + 4.
        var seeds = Enumerable.Range(0, 4).Select(_ =>
        {
            var seed = dolls.GetDollDressTaskIdByDollId(210010001);
            dolls.AddDollDressTime(210010001);
            return seed;
        });
        Assert.Equal(Enumerable.Range(dolls.GetDollDressTaskIdByDollId(210010001), 4), seeds);
    }

    [Fact]
    public void A_task_seed_wraps_past_the_largest_integer()
    {
        using var game = new CollectionGame();
        var dolls = game.Dolls;
        var first = dolls.GetDollDressTaskIdByDollId(210010001);
        game.Save.SetInt(string.Format(Constant.Setting.Doll_DressTime, 210010001), int.MaxValue);

        Assert.Equal(unchecked(first + int.MaxValue), dolls.GetDollDressTaskIdByDollId(210010001));
        // Nothing is asserted on the result: the draw only has to accept the wrapped seed, which
        // is negative for a base above zero, without throwing.
        dolls.GetDollDressTask(210010001);
    }

    [Fact]
    public void Draws_stop_when_the_candidates_run_out()
    {
        const string scenes = ";3;s3;d;0;True;1|10|11;g\n;5;s5;d;0;True;1|2|3|10|11;g\n;7;s7;d;0;False;1|2|3|10|11;g";
        var rows = With();
        rows[typeof(DRSceneConfig)] = scenes;
        rows[typeof(DRTagConfig)] = ";1;t;FFFFFF;FFFFFF;FFFFFF\n;2;t;FFFFFF;FFFFFF;FFFFFF";
        using var game = new CollectionGame(rows);
        var dolls = game.Dolls;
        // With an emoji the task asks for three to five of each.
        dolls.emojiDollDataDic[DressDoll] = 4;

        // Eight dress counts give eight different seeds. The tags are sorted before comparing
        // because their order varies with the seed.
        for (var dressed = 0; dressed < 8; dressed++)
        {
            dolls.GetDollDressTask(DressDoll);
            Assert.Equal([1], dolls.dollPartList);
            Assert.Equal([1, 2], dolls.dollTagList.Order());
            dolls.AddDollDressTime(DressDoll);
        }
    }

    [Fact]
    public void The_emoji_map_is_emptied_a_second_after_the_start_and_then_every_two_minutes()
    {
        using var game = new CollectionGame();
        var dolls = game.Dolls;
        Assert.Equal(-1, dolls.GetEmoji(DressDoll));
        dolls.emojiDollDataDic[DressDoll] = 3;
        dolls.emojiDollDataDic[TopDoll] = 5;
        Assert.Equal(3, dolls.GetEmoji(DressDoll));
        dolls.RemoveEmoji(DressDoll);
        Assert.Equal(-1, dolls.GetEmoji(DressDoll));

        // The two waits stand on either side of the one-second mark: the entry is still there
        // after 0.9 seconds and gone after 1.1.
        game.Game.StepSeconds(0.9f, 0.1f);
        Assert.Equal(5, dolls.GetEmoji(TopDoll));
        game.Game.StepSeconds(0.2f, 0.1f);
        Assert.Equal(-1, dolls.GetEmoji(TopDoll));

        dolls.emojiDollDataDic[TopDoll] = 5;
        // Again both sides of the limit are checked, 119 and 120.5 seconds after the first
        // clearing was seen.
        game.Game.StepSeconds(119f, 0.25f);
        Assert.Equal(5, dolls.GetEmoji(TopDoll));
        game.Game.StepSeconds(1.5f, 0.25f);
        Assert.Equal(-1, dolls.GetEmoji(TopDoll));
    }

    private static List<int> TagIds() => [.. Content.GameTables.Rows<DRTagConfig>().Select(t => t.Id)];

    /// <summary>
    /// Goes from the doll to its scene and keeps that scene's task parts in the listed order. The
    /// order matters, since Oracle picks by index.
    /// </summary>
    private static List<int> TaskParts(int dollId)
    {
        var scene = Content.GameTables.ById<DRSceneConfig>()[Content.GameTables.ById<DRGirlConfig>()[dollId].Scene];
        var parts = Content.GameTables.ById<DRPartConfig>();
        return [.. scene.Part.Split('|').Select(int.Parse).Where(p => parts[p].Task)];
    }

    /// <summary>
    /// Draws the number of tags, then the tags, then the number of parts, then the parts, all from
    /// one generator; any other order would change the result. A picked candidate is removed, so
    /// none repeats: from 10, 11, 12, index 1 takes 11 and leaves 10, 12. It empties the caller's
    /// lists as it goes and throws if one runs out before the count is reached.
    /// </summary>
    private static (List<int> Tags, List<int> Parts) Oracle(int seed, List<int> tagCandidates, List<int> partCandidates)
    {
        var random = new Random(seed);
        var tags = new List<int>();
        for (var n = random.Next(1, 5); tags.Count < n;)
        {
            var k = random.Next(0, tagCandidates.Count);
            tags.Add(tagCandidates[k]);
            tagCandidates.RemoveAt(k);
        }
        var parts = new List<int>();
        for (var m = random.Next(1, 5); parts.Count < m;)
        {
            var k = random.Next(0, partCandidates.Count);
            parts.Add(partCandidates[k]);
            partCandidates.RemoveAt(k);
        }
        // Only the parts are sorted; the tags stay in the order drawn.
        parts.Sort();
        return (tags, parts);
    }
}
