/*
 * Checks shipped data tables, localisation dictionaries and lightmaps as they stand on disk. Rows
 * parses a table text file line by line into typed rows, and the table tests compare those rows
 * with each other, with code constants or with the dictionaries. Rewards splits the reward lists
 * into pairs of item and count. The lightmap test goes through Decode, which also asserts the
 * picture size, and then compares two pictures by Brightness. The tests share no state: each call
 * to Rows reads its file again.
 */
using System.Xml.Linq;
using Quillfen.Engine.Imaging;
using Quillfen.Framework.DataTable;
using Quillfen.Testing;

namespace Quillfen.Tests.Content;

/// <summary>The shipped tables, dictionaries and lightmaps of the park features.</summary>
public sealed class DormantContentTests
{
    /// <summary>
    /// Returns the rows in file order, which the chain test relies on when it starts from element
    /// 0.
    /// </summary>
    private static T[] Rows<T>() where T : DataRowBase, new()
    {
        var rows = new List<T>();
        // The file name is the row type's name without its first two characters, so
        // DRMainTaskConfig reads MainTaskConfig.txt. A row type must keep a two-letter prefix for
        // this to find its table.
        var name = typeof(T).Name[2..];
        var lineNumber = 0;
        foreach (var line in File.ReadLines(ContentFiles.AssetPath($"Assets/GameMain/DataTables/{name}.txt")))
        {
            // Counted before the skip below, so blank lines and '#' lines count too and the number
            // in the message is the one an editor shows.
            lineNumber++;
            if (line.Length == 0 || line[0] == '#') continue;
            var row = new T();
            Assert.True(row.ParseDataRow(line, null), $"{name} line {lineNumber} does not parse");
            rows.Add(row);
        }
        return [.. rows];
    }

    /// <summary>
    /// "1,100|2,5" gives (1, 100) and (2, 5). An empty list gives no pairs, and a part that is not
    /// a number throws. The query is lazy, so parsing happens when an assertion enumerates it.
    /// </summary>
    private static IEnumerable<(int Item, long Count)> Rewards(string list) =>
        list.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(pair => pair.Split(',')).Select(p => (int.Parse(p[0]), long.Parse(p[1])));

    [Fact]
    public void The_main_chain_runs_from_its_first_row_upwards_through_every_row_and_ends()
    {
        var rows = Rows<DRMainTaskConfig>().ToDictionary(r => r.Id);
        var chain = new List<int>();
        // Follows NextId until it names an id that has no row. Row 12 carries 0, which has no row,
        // so the walk stops there.
        for (var id = Rows<DRMainTaskConfig>()[0].Id; rows.TryGetValue(id, out var row); id = row.NextId)
        {
            // Each id must be greater than the one before it. This also keeps the loop finite: a
            // link back to an earlier row fails here instead of going round for ever.
            if (chain.Count > 0) Assert.True(id > chain[^1], $"main task {id} follows {chain[^1]}");
            chain.Add(id);
        }
        Assert.Equal(Enumerable.Range(1, 12), chain);
        Assert.Equal(0, rows[12].NextId);
    }

    [Fact]
    public void Every_task_row_has_a_task_class_and_the_main_chain_covers_all_twelve_kinds()
    {
        using var world = new BareWorld();
        world.World.Save = new MemorySaveStore();
        var main = Rows<DRMainTaskConfig>();
        foreach (var row in main) Assert.NotNull(TaskProxy.CreateTask(row.Id, 0, (TaskType)row.Type, row.Param, row.Desc, "", row.Reward, 0));
        // Weekly rows take another argument shape than main rows: 2 instead of 0 as the second
        // argument, an empty reward and their score last.
        foreach (var row in Rows<DRWeeklyTaskConfig>()) Assert.NotNull(TaskProxy.CreateTask(row.Id, 2, (TaskType)row.Type, row.Param, row.Desc, "", "", row.Score));
        Assert.Equal(12, main.Select(r => r.Type).Distinct().Count());
        Assert.Equal(6, Rows<DRWeeklyTaskConfig>().Length);
    }

    [Fact]
    public void Task_rewards_pay_coins_or_diamonds_and_the_weekly_tiers_rise_within_reach()
    {
        var lists = Rows<DRMainTaskConfig>().Select(r => r.Reward).Concat(Rows<DRWeeklyTaskRewardConfig>().Select(r => r.Reward)).ToArray();
        // Checked on its own because SelectMany below passes over a list without pairs silently.
        Assert.All(lists, list => Assert.NotEmpty(Rewards(list)));
        // The "or" belongs to the pattern and binds tighter than &&, so the count must be above
        // zero for coins and diamonds alike.
        Assert.All(lists.SelectMany(Rewards), reward => Assert.True(reward.Item is ItemIDConst.Coin or ItemIDConst.Diamond && reward.Count > 0, $"reward {reward}"));

        var tiers = Rows<DRWeeklyTaskRewardConfig>();
        Assert.Equal([1, 2, 3, 4, 5], tiers.Select(t => t.Id));
        // Pairs each tier with its successor: five tiers give four pairs, and equal scores fail.
        Assert.True(tiers.Zip(tiers.Skip(1)).All(p => p.Second.Score > p.First.Score), "the tiers do not rise");
        // The sum is the score of finishing each weekly task once, so raising the top tier may
        // require raising task scores as well.
        Assert.True(tiers[^1].Score <= Rows<DRWeeklyTaskConfig>().Sum(r => r.Score), "the top tier is out of reach of the weekly tasks");
    }

    [Fact]
    public void The_ids_the_messages_and_kinds_carry_have_their_rows()
    {
        var large = Rows<DRLargeEventConfig>().Select(r => r.Id).ToHashSet();
        Assert.All(Rows<DRMainTaskConfig>().Where(r => r.Type == (int)TaskType.CompeletTargetEvent), r => Assert.Contains(r.Param, large));
        Assert.Equal([1, 2, 3, 4, 5, 6], Rows<DRSmallEventConfig>().Select(r => r.Id));
        Assert.Equal([101, 102, 103], large.Order());
        Assert.Equal([6], Rows<DRStaffConfig>().Select(r => r.Id));
        Assert.Equal([4], Rows<DRWeatherConfig>().Select(r => r.Id));
        Assert.Equal([1, 2, 3, 4, 5, 6], Rows<DRTouristNormalConfig>().Select(r => r.Id));
        Assert.Equal([4], Rows<DRWorkConfig>().Select(r => r.Id));
        // Looks for one id only, so the service table may hold other rows, unlike the exact lists
        // above.
        Assert.Contains(Rows<DRServiceConfig>(), r => r.Id == HandOutLeafletsTaskModel.LeafletServiceId);
    }

    [Fact]
    public void Every_key_the_park_rows_name_is_in_all_twelve_dictionaries()
    {
        // Gathers the text keys of seven tables. Main task rows add a key built from their id,
        // such as MainTask.Target_3 for row 3. Empty cells are dropped, so a row may leave a key
        // blank.
        var keys = Rows<DRMainTaskConfig>().SelectMany(r => new[] { r.Desc, r.Target, $"MainTask.Target_{r.Id}" })
            .Concat(Rows<DRWeeklyTaskConfig>().Select(r => r.Desc))
            .Concat(Rows<DRSmallEventConfig>().SelectMany(r => new[] { r.Name, r.Desc }))
            .Concat(Rows<DRLargeEventConfig>().Select(r => r.Desc))
            .Concat(Rows<DRStaffConfig>().SelectMany(r => new[] { r.Name, r.Desc }))
            .Concat(Rows<DRWeatherConfig>().Select(r => r.BuffDesc))
            .Concat(Rows<DRWorkConfig>().Select(r => r.Name))
            .Where(k => k.Length > 0).Distinct().ToArray();
        var dictionaries = Directory.GetDirectories(ContentFiles.AssetPath("Assets/GameMain/Localization"));
        Assert.Equal(12, dictionaries.Length);
        foreach (var folder in dictionaries)
        {
            // ToDictionary throws when a dictionary file holds the same Key twice, so duplicates
            // fail the test too.
            var strings = XDocument.Load(Path.Combine(folder, "Dictionaries", "Default.xml")).Descendants("String")
                .ToDictionary(e => (string)e.Attribute("Key")!, e => (string)e.Attribute("Value")!);
            foreach (var key in keys) Assert.True(strings.TryGetValue(key, out var text) && text.Length > 0, $"{Path.GetFileName(folder)} has no '{key}'");
        }
    }

    [Fact]
    public void The_twelve_lightmaps_decode_to_128_square_and_the_night_is_darker_than_the_day()
    {
        for (var tile = 0; tile < 6; tile++)
        {
            var day = Decode($"light_{tile}");
            var night = Decode($"night_{tile}");
            // Both sums cover 128 × 128 pixels, so they compare directly without averaging. A day
            // sum of 1000 needs a night sum below 700.
            Assert.True(Brightness(night) < Brightness(day) * 0.7, $"night_{tile} is not darker than light_{tile}");
        }
    }

    private static Texture Decode(string name)
    {
        var asset = AssetUtility.GetLightMapAsset(name);
        var texture = ExrImage.Decode(File.ReadAllBytes(ContentFiles.AssetPath(asset)), asset, name);
        Assert.Equal((128, 128), (texture.Width, texture.Height));
        return texture;
    }

    private static double Brightness(Texture texture)
    {
        double sum = 0;
        var data = texture.Data;
        // Steps four values at a time and adds the first three, leaving the fourth of each pixel
        // out of the sum.
        for (var i = 0; i < data.Length; i += 4) sum += data[i] + data[i + 1] + data[i + 2];
        return sum;
    }
}
