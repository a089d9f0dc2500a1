using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// The task slots the task, dress-up and result screens share: a tag slot shows the tag's name in its
/// colours, a part slot the part's icon; slots beyond the task are hidden.
/// </summary>
internal static class DollTaskSlots
{
    public static void ShowTags(IReadOnlyList<int> tags, SceneObject[] slots, Text[] names, Image[] backgrounds, Image[] outlines)
    {
        var table = GameEntry.DataTable.GetDataTable<DRTagConfig>();
        for (var i = 0; i < slots.Length; i++)
        {
            var row = i < tags.Count ? table?.GetDataRow(tags[i]) : null;
            if (row == null)
            {
                slots[i].SetActive(false);
                continue;
            }
            FillTag(row, names[i], backgrounds[i], outlines[i]);
            slots[i].SetActive(true);
        }
    }

    public static void FillTag(DRTagConfig row, Text name, Image background, Image outline)
    {
        name.Content = GameEntry.Localization.GetString(row.Name);
        name.Color = TextExtension.ConvertToColor(row.FontColor);
        background.Color = TextExtension.ConvertToColor(row.TagBgColor);
        outline.Color = TextExtension.ConvertToColor(row.TagOutlineColor);
    }

    public static void ShowParts(SpriteAtlas atlas, IReadOnlyList<int> parts, SceneObject[] slots, Image[] icons)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            if (i >= parts.Count)
            {
                slots[i].SetActive(false);
                continue;
            }
            SetPartIcon(atlas, parts[i], icons[i]);
            slots[i].SetActive(true);
        }
    }

    /// <summary>The part's icon from the atlas at its native size; no sprite when the part or its sprite is missing.</summary>
    public static void SetPartIcon(SpriteAtlas atlas, int partId, Image icon)
    {
        var row = GameEntry.DataTable.GetDataTable<DRPartConfig>()?.GetDataRow(partId);
        icon.Sprite = row == null ? null : atlas.GetSprite(row.Icon);
        if (icon.Sprite != null) icon.SetNativeSize();
    }
}
