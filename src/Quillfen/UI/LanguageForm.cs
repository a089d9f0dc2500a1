/*
 * Lets the player pick a language, using arrays that share one index: a language, its button image
 * and its label. OnInit requests fonts for the labels; OnOpen sets the choice back to the current
 * language and requests the atlas, whose arrival draws the highlight. A click only moves the
 * choice and redraws. Nothing is stored until CloseForm compares the choice with the current
 * language and either saves and closes or opens the prompt, whose actions restart the game in the
 * new language or close the form without saving.
 */
using System.Globalization;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Localization;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The language list: one button per language of the screen asset, each labelled in its own script. A new
/// choice is applied, after a prompt, by saving it and restarting the game.
/// </summary>
public sealed class LanguageForm : BaseForm
{
    private const string UI1AtlasName = "UI1Atlas";
    private const string FontAliasFormat = "MainFont_{0}";

    [TemplateField] private Image[] languageBtnImgArray = null!;
    [TemplateField] private Language[] languageArray = null!;
    [TemplateField] private Text[] languageTArray = null!;
    private Language selectLanguage;
    private SpriteAtlas? ui1Atlas;

    private readonly LoadAssetSuccessCallback onLoadAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadAtlasFailure;
    private readonly LoadAssetSuccessCallback onLoadFontSuccess;
    private readonly LoadAssetFailureCallback onLoadFontFailure;

    public LanguageForm()
    {
        onLoadAtlasSuccess = (_, asset, _, userData) => OnLoadAtlasSuccess(asset, userData);
        onLoadAtlasFailure = static (_, _, _, _) => Log.Error("Load default");
        onLoadFontSuccess = static (_, asset, _, label) =>
        {
            // The load may end after the label is gone, so the label must still be alive; without
            // a usable face it keeps the font it has.
            if (label is Text { IsAlive: true } text && asset is FontAsset font && TextFontOf(font) is { } face) text.Font = face;
        };
        onLoadFontFailure = static (fontName, _, error, _) => Log.Warning($"LanguageForm: {fontName} not loaded ({error}); its label keeps the main font");
    }

    /// <summary>The languages of the buttons, in button order.</summary>
    public IReadOnlyList<Language> Languages => languageArray;

    public Language SelectLanguage => selectLanguage;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Each label in its own language's face, whatever the current language; one that cannot load keeps the main font.
        for (var i = 0; i < languageTArray.Length && i < languageArray.Length; i++)
        {
            var fontName = string.Format(CultureInfo.InvariantCulture, FontAliasFormat, languageArray[i]);
            GameEntry.Resource.LoadAsset(AssetUtility.GetFontAsset(fontName), typeof(FontAsset), Constant.AssetPriority.FontAsset,
                onLoadFontSuccess, onLoadFontFailure, languageTArray[i]);
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        // Set before the atlas arrives, so a failed load never finds another language chosen.
        selectLanguage = GameEntry.Localization.Language;
        // UIForm travels as user data so that OnLoadAtlasSuccess can tell whether the result
        // belongs to the opening still on screen.
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(UI1AtlasName), Constant.AssetPriority.AtlasAsset, onLoadAtlasSuccess, onLoadAtlasFailure, UIForm);
    }

    public void OnClickLaguageBtn(int index)
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        // As an unsigned number -1 becomes 4294967295, so one comparison turns away negative
        // indexes as well as those past the end.
        if ((uint)index >= (uint)languageArray.Length)
        {
            Log.Warning($"LanguageForm: no language button {index} (the screen lists {languageArray.Length})");
            return;
        }
        if (languageArray[index] == selectLanguage) return;
        selectLanguage = languageArray[index];
        UpdateBtnImg();
    }

    /// <summary>The close button: closes, or asks first when another language was chosen.</summary>
    public void CloseForm()
    {
        var localization = GameEntry.Localization;
        if (localization.Language == selectLanguage)
        {
            GameEntry.Base.World.Save.SetString(Constant.Setting.Language, selectLanguage.ToString());
            Close();
            return;
        }
        // This form stays open while the prompt is asked, because both actions work on it:
        // ApplyLanguage reads selectLanguage when it runs, not when the prompt opens, and
        // CancelLanguage closes the form with the saved language left as it was.
        GameEntry.UI.OpenUIForm(UIFormId.TipsNormalForm, new object?[]
        {
            localization.GetString("TipsNormalForm.CommonTitle"),
            TextExtension.LocalizationStrWithLineParam(localization.GetString("TipsNormalForm.LanguageFormTips")),
            localization.GetString("TipsNormalForm.Yes"),
            localization.GetString("TipsNormalForm.Cancel"),
            (Action)ApplyLanguage,
            (Action)CancelLanguage,
        });
    }

    private void ApplyLanguage() => LanguageRestart.Apply(selectLanguage);

    private void CancelLanguage() => Close();

    private void UpdateBtnImg()
    {
        // A click can come before the atlas does; the choice then changes, but no sprite can be
        // set yet.
        if (ui1Atlas == null) return;
        for (var i = 0; i < languageArray.Length && i < languageBtnImgArray.Length; i++)
        {
            languageBtnImgArray[i].OverrideSprite = ui1Atlas.GetSprite(languageArray[i] == selectLanguage ? "label_28_H" : "label_28");
        }
    }

    private void OnLoadAtlasSuccess(object asset, object? opening)
    {
        if (asset is SpriteAtlas atlas)
        {
            // Each opening loads the atlas again. When the same one comes back, the extra load is
            // returned, so the form holds it once.
            if (ReferenceEquals(ui1Atlas, atlas)) GameEntry.Resource.UnloadAsset(atlas);
            ui1Atlas = atlas;
        }
        // The atlas is kept even when its opening has ended; only the drawing is skipped then.
        if (ui1Atlas == null || !Available || !ReferenceEquals(opening, UIForm)) return;
        // A choice clicked while the atlas was loading is dropped here, so the highlight starts
        // from the game's current language.
        selectLanguage = GameEntry.Localization.Language;
        UpdateBtnImg();
    }
}
