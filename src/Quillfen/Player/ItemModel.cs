using System.Globalization;

namespace Quillfen;

/// <summary>An amount of one item of the item table, with the short count text screens show.</summary>
public sealed class ItemModel
{
    public ItemModel(int itemId, long itemCount)
    {
        ItemId = itemId;
        ItemCount = itemCount;
    }

    public int ItemId { get; set; }

    public long ItemCount { get; set; }

    /// <summary>The item's row, or null when the table has none.</summary>
    public DRItemConfig? Data => GameEntry.DataTable.GetDataTable<DRItemConfig>()?.GetDataRow(ItemId);

    public void AddItemCount(long n) => ItemCount += n;

    public void CostItemCount(long n) => ItemCount -= n;

    /// <summary>Below 10,000 the plain number; then whole thousands with "Kilo"; from a million whole millions with "Million".</summary>
    public string ItemCountString() => CountString(ItemCount);

    /// <summary>A balance in the short form the item counts use.</summary>
    public static string CountString(long count)
    {
        if (count < 10_000) return count.ToString(CultureInfo.InvariantCulture);
        if (count < 1_000_000) return string.Format(CultureInfo.InvariantCulture, "{0}{1}", count / 1000, GameEntry.Localization.GetString("Kilo"));
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", count / 1_000_000, GameEntry.Localization.GetString("Million"));
    }
}
