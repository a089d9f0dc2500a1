/*
 * Fills the tourist's card once its atlas is there. OnOpen keeps the row id, stops if the table is
 * missing and starts the load; the loader calls OnAtlasArrived, which stores the atlas and reaches
 * UpdateUI through CheckAsset. The row is looked up only in UpdateUI, so that is where an unknown
 * id closes the form.
 */
using System.Globalization;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>A special tourist arrives (user data element 0: its "TouristSpecialConfig" row id): a card by its quality, its name and description. A tourist without a row closes at once.</summary>
public sealed class TouristWelcomeForm : BaseForm
{
    [TemplateField] private Image itemBg = null!;
    [TemplateField] private Text nameT = null!;
    [TemplateField] private Text descT = null!;

    private readonly FormAtlases atlases;
    private SpriteAtlas? ui1Atlas;
    private int specialTouristId;

    public TouristWelcomeForm() => atlases = new FormAtlases(this, OnAtlasArrived, null, "UI1Atlas");

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        specialTouristId = DormantForms.Arg<int>(userData, 0);
        if (DormantForms.Table<DRTouristSpecialConfig>(this) == null) return;
        LoadAsset();
    }

    public void LoadAsset() => atlases.Load();

    public void CheckAsset()
    {
        // UpdateUI uses the atlas without a null check of its own, so it runs only when there is
        // one.
        if (ui1Atlas != null) UpdateUI();
    }

    public void UpdateUI()
    {
        var row = GameEntry.DataTable.GetDataTable<DRTouristSpecialConfig>()?.GetDataRow(specialTouristId);
        if (row == null)
        {
            Close(true);
            return;
        }
        // Quality 3 picks the sprite "touristBg_3"; the atlas needs one background for each
        // quality in the table.
        itemBg.OverrideSprite = ui1Atlas!.GetSprite(string.Format(CultureInfo.InvariantCulture, "touristBg_{0}", row.Quality));
        nameT.Content = GameEntry.Localization.GetString(row.Name);
        descT.Content = GameEntry.Localization.GetString(row.Desc);
    }

    private void OnAtlasArrived()
    {
        ui1Atlas = atlases[0];
        CheckAsset();
    }
}
