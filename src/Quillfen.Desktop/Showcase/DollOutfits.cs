using Quillfen.Engine.Platform;
using Quillfen.Framework.DataTable;

namespace Quillfen.Desktop.Showcase;

/// <summary>Random outfits for a doll from the items of her own town (shared hair and make-up included).</summary>
internal sealed class DollOutfits
{
    private const float DressChance = 1f / 3f;

    private readonly Dictionary<(int Scene, int Part), List<int>> _items = [];

    public DollOutfits(IDataTable<DRDressUpConfig> items)
    {
        foreach (var row in items.GetAllDataRows())
        {
            foreach (var scene in DollProxy.GetSceneList(row.Scene))
            {
                if (!_items.TryGetValue((scene, row.Part), out var list)) _items[(scene, row.Part)] = list = [];
                list.Add(row.Id);
            }
        }
    }

    /// <summary>A new outfit for a doll of <paramref name="scene"/>, one item id (or 0) per slot: a dress, or a top and a bottom.</summary>
    public int[] Draw(int scene, IRandomSource random)
    {
        var outfit = new int[DollData.DOLL_PART_COUNT];
        var dress = random.Value < DressChance && _items.ContainsKey((scene, (int)Doll.PartType.Dress));
        for (var part = 1; part <= DollData.DOLL_PART_COUNT; part++)
        {
            var type = (Doll.PartType)part;
            var skipped = type == Doll.PartType.Dress ? !dress : dress && type is Doll.PartType.Top or Doll.PartType.Down;
            if (skipped) continue;
            var chance = Chance(type);
            if (chance < 1f && random.Value >= chance) continue;
            if (_items.TryGetValue((scene, part), out var list)) outfit[part - 1] = list[random.Range(0, list.Count)];
        }
        return outfit;
    }

    /// <summary>Puts the outfit on through the data, so the shown doll changes the slots that differ.</summary>
    public static void Wear(DollData data, int[] outfit)
    {
        // The dress or the top and bottom first: each takes the other kind off.
        var dress = outfit[(int)Doll.PartType.Dress - 1];
        var wornDress = data.GetDollPartItem((int)Doll.PartType.Dress);
        if (dress > 0) data.SetDollItem(dress, out _, out _);
        else if (wornDress > 0) data.RemoveDollItem(wornDress);
        for (var part = 1; part <= DollData.DOLL_PART_COUNT; part++)
        {
            if (part == (int)Doll.PartType.Dress) continue;
            var item = outfit[part - 1];
            var worn = data.GetDollPartItem(part);
            if (item > 0) data.SetDollItem(item, out _, out _);
            else if (worn > 0) data.RemoveDollItem(worn);
        }
    }

    // How often a part that may stay empty is worn; every other part is always worn.
    private static float Chance(Doll.PartType part) => part switch
    {
        Doll.PartType.Socks or Doll.PartType.Headwear or Doll.PartType.Jewelry => 0.5f,
        Doll.PartType.Glasses => 0.3f,
        Doll.PartType.Bag => 0.4f,
        _ => 1f,
    };
}
