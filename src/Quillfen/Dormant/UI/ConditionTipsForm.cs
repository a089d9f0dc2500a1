/*
 * Explains an unmet condition in a popup: OnOpen decodes the kind and the number from the user
 * data into two fields, and UpdateUI builds both texts from them, so the fields must be set first.
 * The localization keys end in the kind's number. GameModel takes its text from a SystemConfig row
 * instead, with the number as the row id.
 */
using System.Globalization;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// A condition not met yet (user data: its kind, the required value): a title and a text by kind; for a
/// locked game mode the mode's unlock condition from "SystemConfig", else the kind's text with the value.
/// </summary>
public sealed class ConditionTipsForm : BaseForm
{
    /// <summary>
    /// The numbers end up in the localization keys, so changing one changes the texts looked up:
    /// Star reads "ConditionTipsForm.Title_2".
    /// </summary>
    public enum ConditionType : byte
    {
        Popularity = 1,
        Star = 2,
        GameModel = 255,
    }

    [TemplateField] private Text titleT = null!;
    [TemplateField] private Text contentT = null!;

    private ConditionType conditionType;
    private int value;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        // The kind may come as the enum, a byte or an int; anything else gives 0, which is no
        // named kind.
        conditionType = DormantForms.Arg<object>(userData, 0) switch
        {
            ConditionType kind => kind,
            byte b => (ConditionType)b,
            int i => (ConditionType)(byte)i,
            _ => default,
        };
        value = DormantForms.Arg<int>(userData, 1);
        UpdateUI();
    }

    public void UpdateUI()
    {
        var kind = ((int)conditionType).ToString(CultureInfo.InvariantCulture);
        titleT.Content = GameEntry.Localization.GetString("ConditionTipsForm.Title_" + kind);
        if (conditionType == ConditionType.GameModel)
        {
            var table = DormantForms.Table<DRSystemConfig>(this);
            // On null, Table has already warned and closed this form.
            if (table == null) return;
            var row = table.GetDataRow(value);
            if (row == null)
            {
                Log.Warning($"ConditionTipsForm: game mode {value} has no row in SystemConfig; the text stays empty");
                contentT.Content = string.Empty;
                return;
            }
            contentT.Content = TextExtension.LocalizationStrWithLineParam(TextExtension.LocalizationStrToHtml5Str(GameEntry.Localization.GetString(row.UnlockedDesc)));
            return;
        }
        var text = TextExtension.LocalizationStrToHtml5Str(GameEntry.Localization.GetString("ConditionTipsForm.Content_" + kind));
        // A plain Replace, unlike string.Format, does not throw on other braces in the localized
        // text.
        text = text.Replace("{0}", value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        contentT.Content = TextExtension.LocalizationStrWithLineParam(text);
    }
}
