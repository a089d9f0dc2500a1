using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>An item slot of a list screen: its icon from the item atlas by the item table's row, its count text, shown.</summary>
internal static class ItemSlot
{
    public static void Show(SceneObject slot, Image icon, Text count, SpriteAtlas itemAtlas, ItemModel item, string countText)
    {
        var row = GameEntry.DataTable.GetDataTable<DRItemConfig>()?.GetDataRow(item.ItemId);
        icon.OverrideSprite = row == null ? null : itemAtlas.GetSprite(row.Icon);
        count.Content = countText;
        slot.SetActive(true);
    }
}
