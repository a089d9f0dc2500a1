/*
 * Fills a fixed set of rows once per opening, pairing row i with scene i of the scene list and
 * asking DollProxy for the owned and total counts by scene id. Nothing refreshes the numbers while
 * the screen is open.
 */
using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>The collection, read only: for each town in the scene list, the dolls and the counted dress items owned of all.</summary>
public sealed class StatisticsForm : BaseForm
{
    [TemplateField] private SceneObject[] rowGoArray = null!;
    [TemplateField] private Text[] nameTArray = null!;
    [TemplateField] private Text[] dollTArray = null!;
    [TemplateField] private Text[] itemTArray = null!;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        // A missing table counts as an empty list, which hides every row.
        var scenes = GameEntry.DataTable.GetDataTable<DRSceneListConfig>()?.GetAllDataRows() ?? [];
        var sceneConfig = GameEntry.DataTable.GetDataTable<DRSceneConfig>();
        var dolls = DollProxy.Instance;
        // The three text arrays are read with the same index, so each needs an element for every
        // row that has a scene.
        for (var i = 0; i < rowGoArray.Length; i++)
        {
            if (i >= scenes.Length)
            {
                rowGoArray[i].SetActive(false);
                continue;
            }
            var sceneId = scenes[i].SceneId;
            var name = sceneConfig?.GetDataRow(sceneId)?.Name;
            // The configured name is a localization key; with no config row or an empty name the
            // id itself is shown, such as "7".
            nameTArray[i].Content = string.IsNullOrEmpty(name) ? sceneId.ToString(CultureInfo.InvariantCulture) : GameEntry.Localization.GetString(name);
            dollTArray[i].Content = Fraction(dolls.GetDollUnlockCountByStageId(sceneId), dolls.GetDollTotalCountByStageId(sceneId));
            itemTArray[i].Content = Fraction(dolls.GetDollItemUnlockCountByStageId(sceneId), dolls.GetDollItemTotalCountByStageId(sceneId));
            // Needed on reopening, as an earlier opening may have hidden this row.
            rowGoArray[i].SetActive(true);
        }
    }

    public void OnClickCloseBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        Close();
    }

    /// <summary>
    /// Text only, with no division, so a total of 0 gives "0/0".
    /// </summary>
    private static string Fraction(int owned, int total) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", owned, total);
}
