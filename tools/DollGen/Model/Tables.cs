using System.Globalization;

namespace Quillfen.Tools.DollGen.Model;

public sealed record DressItem(int Id, int Part, string Icon, string Model)
{
    /// <summary>The scene the id names (0 for the hair and make-up every scene shares).</summary>
    public int Scene => Id / 10000 % 10000 is var s && s >= 1000 ? s : 0;

    /// <summary>The item's number within its part and scene, from 1.</summary>
    public int N => Id % 100;
}

public sealed record Girl(int Id, int[] Default, int BodyId);

/// <summary>The shipped tables the doll content is made for, read as the game's text tables ("#" lines are comments, columns split by ';').</summary>
public sealed class Tables
{
    public required IReadOnlyList<DressItem> Items { get; init; }
    public required IReadOnlyDictionary<int, bool> PartHasModel { get; init; }
    public required IReadOnlyList<Girl> Girls { get; init; }

    public static Tables Read(string root)
    {
        var folder = System.IO.Path.Combine(root, "Assets", "GameMain", "DataTables");
        var items = Rows(folder, "DressUpConfig.txt").Select(c => new DressItem(Int(c[1]), Int(c[3]), c[8], c[9])).ToArray();
        var parts = Rows(folder, "PartConfig.txt").ToDictionary(c => Int(c[1]), c => bool.Parse(c[5]));
        var girls = Rows(folder, "GirlConfig.txt").Select(c => new Girl(Int(c[1]), c[5].Split('|').Select(Int).ToArray(), Int(c[7]))).ToArray();
        return new Tables { Items = items, PartHasModel = parts, Girls = girls };
    }

    public IEnumerable<DressItem> ModelItems => Items.Where(i => PartHasModel.GetValueOrDefault(i.Part));

    public DressItem Item(int id) => Items.First(i => i.Id == id);

    private static IEnumerable<string[]> Rows(string folder, string file) =>
        File.ReadAllLines(System.IO.Path.Combine(folder, file)).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split(';'));

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
