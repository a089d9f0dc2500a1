/*
 * Fills its controls in two steps. OnOpen sets the texts at once and asks for the sprite atlas;
 * when the atlas arrives, OnLoadAtlasSuccess stores it and UpdateUI sets the sliders and button
 * sprites. Until an atlas is held, the slider handlers do nothing and the quality and frame-rate
 * handlers skip their redraw. A language button only records a choice in selectLanguage, which
 * CloseForm compares with the active language to decide between closing and prompting.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Localization;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The settings screen: music and sound volumes, graphics quality, frame-rate cap and the language. Volumes,
/// quality and frame rate apply and save at once; another language is applied only by a restart, after a
/// prompt when the screen is closed through its close button.
/// </summary>
public sealed class SettingForm : BaseForm
{
    private const string UI1AtlasName = "UI1Atlas";
    private const string MusicGroup = "Music";
    private const string SoundGroup = "Sound";
    private const string UISoundGroup = "UISound";
    private const float MutedSliderValue = -1f;
    private const int HighFps = 60;
    private static Color ChosenLanguageColor => new(1f, 1f, 1f, 1f);
    private static Color OtherLanguageColor => new(0.5f, 0.5f, 0.5f, 1f);

    [TemplateField] private Slider musicSlider = null!;
    [TemplateField] private Slider soundSlider = null!;
    [TemplateField] private SceneObject chinaGo = null!;
    [TemplateField] private SceneObject noChinaGo = null!;
    [TemplateField] private SceneObject gMTipsGo = null!;
    [TemplateField] private Image englishImg = null!;
    [TemplateField] private Image chineseSimplifiedImg = null!;
    [TemplateField] private Image[] qualityBtnImgArray = null!;
    [TemplateField] private Image[] fpsBtnImgArray = null!;
    [TemplateField] private Text versionT = null!;
    [TemplateField] private Text buildT = null!;
    /// <summary>
    /// Equals the active language until a button picks another; CloseForm prompts only while the
    /// two differ.
    /// </summary>
    private Language selectLanguage;
    /// <summary>
    /// Null until a first load succeeds. OnClose does not clear it, so a reopened screen starts
    /// with the atlas it already holds.
    /// </summary>
    private SpriteAtlas? ui1Atlas;

    private readonly LoadAssetSuccessCallback onLoadAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadAtlasFailure;

    public SettingForm()
    {
        // The user data is the UIForm that OnOpen passed to LoadAsset; it tells the callback which
        // opening asked.
        onLoadAtlasSuccess = (_, asset, _, userData) => OnLoadAtlasSuccess(asset, userData);
        // A failed load only logs: UpdateUI does not run, and with no atlas held the sliders stay
        // without effect.
        onLoadAtlasFailure = static (_, _, _, _) => Log.Error("Load default");
    }

    /// <summary>The language chosen on this screen.</summary>
    public Language SelectLanguage => selectLanguage;

    /// <summary>
    /// Nothing here removes the listeners, so they are added at init; in OnOpen, a reopened
    /// instance would gain another pair.
    /// </summary>
    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        musicSlider.OnValueChanged.AddListener(OnMusicSliderValueChange);
        soundSlider.OnValueChanged.AddListener(OnSoundSliderValueChange);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        gMTipsGo.SetActive(false);
        // Set before the atlas arrives, so a failed load never finds another language chosen.
        selectLanguage = GameEntry.Localization.Language;
        // Paired with HideBanner in OnClose; both are skipped when there is no SDK instance.
        SdkInterface.Instance?.ShowBanner(SdkInterface.BannerAdPosition.Bottom);
        var build = GameEntry.BuiltinData.BuildInfo;
        // Without build info the version is formatted with an empty string and the build with 0.
        versionT.Content = GameEntry.Localization.GetString("SettingForm.Version", build?.GameVersion ?? "");
        buildT.Content = GameEntry.Localization.GetString("SettingForm.Build", build?.InternalGameVersion ?? 0);
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(UI1AtlasName), Constant.AssetPriority.AtlasAsset, onLoadAtlasSuccess, onLoadAtlasFailure, UIForm);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        SdkInterface.Instance?.HideBanner();
        base.OnClose(isShutdown, userData);
    }

    /// <summary>
    /// Ignored while no atlas is held, because UpdateUI has not yet put the stored volume on the
    /// slider and a change would overwrite it.
    /// </summary>
    public void OnMusicSliderValueChange(float value)
    {
        if (ui1Atlas == null) return;
        GameEntry.Sound.SetVolume(MusicGroup, value);
    }

    /// <summary>
    /// One slider drives two groups. UpdateUI reads back only the Sound group, so both must be set
    /// together here.
    /// </summary>
    public void OnSoundSliderValueChange(float value)
    {
        if (ui1Atlas == null) return;
        GameEntry.Sound.SetVolume(SoundGroup, value);
        GameEntry.Sound.SetVolume(UISoundGroup, value);
    }

    /// <summary>
    /// UpdateQuality receives no value, so the setting is stored before the call. The buttons are
    /// redrawn last, since they show the manager's CurQuality and not the argument.
    /// </summary>
    public void OnClickQualityBtn(int quality)
    {
        World.Save.SetInt(Constant.Setting.Quality, quality);
        QualityManager.Instance.UpdateQuality();
        if (ui1Atlas != null) UpdateQualityBtn();
    }

    public void OnClickFpsBtn(int fps)
    {
        World.Save.SetInt(Constant.Setting.Fps, fps);
        QualityManager.Instance.UpdateFps();
        if (ui1Atlas != null) UpdateFpsBtn();
    }

    public void OnClickEnglishBtn() => ChooseLanguage(Language.English);

    public void OnClickChineseSimplifiedBtn() => ChooseLanguage(Language.ChineseSimplified);

    public void OnLanguageValueChange(int value)
    {
    }

    public void OnClickLanguageBtn() => GameEntry.UI.OpenUIForm(UIFormId.LanguageForm, null);

    public void OnClickPrivacyBtn() => SdkInterface.Instance?.ShowPrivacy();

    public void OnPrivacyBtnClick() => SdkInterface.Instance?.ShowPrivacy();

    public void OnServiceBtnClick() => SdkInterface.Instance?.ShowService();

    public void OnGMBtnClick()
    {
        if (!gMTipsGo.ActiveSelf) gMTipsGo.SetActive(true);
    }

    public void OnGMTipsCloseClick()
    {
        if (gMTipsGo.ActiveSelf) gMTipsGo.SetActive(false);
    }

    /// <summary>The close button: closes, or asks first when another language was chosen.</summary>
    public void CloseForm()
    {
        if (GameEntry.Localization.Language == selectLanguage)
        {
            Close();
            return;
        }
        var localization = GameEntry.Localization;
        // The order is fixed by TipsNormalForm: title, body, right and left captions, right and
        // left actions. Yes is therefore the right button and runs ApplyLanguage; Cancel is the
        // left and runs CancelLanguage. The prompt closes itself after either.
        GameEntry.UI.OpenUIForm(UIFormId.TipsNormalForm, new object?[]
        {
            localization.GetString("TipsNormalForm.RecallStaffTitle"),
            TextExtension.LocalizationStrWithLineParam(localization.GetString("TipsNormalForm.RecallStaffContent")),
            localization.GetString("TipsNormalForm.Yes"),
            localization.GetString("TipsNormalForm.Cancel"),
            (Action)ApplyLanguage,
            (Action)CancelLanguage,
        });
    }

    private void ApplyLanguage() => LanguageRestart.Apply(selectLanguage);

    /// <summary>
    /// Closes the settings without applying the choice; the next OnOpen sets selectLanguage back to
    /// the active language.
    /// </summary>
    private void CancelLanguage() => Close();

    /// <summary>
    /// Changes only the field and the two tints; nothing is saved or applied until the prompt shown
    /// by CloseForm is accepted.
    /// </summary>
    private void ChooseLanguage(Language language)
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        selectLanguage = language;
        if (selectLanguage == Language.English)
        {
            englishImg.Color = ChosenLanguageColor;
            chineseSimplifiedImg.Color = OtherLanguageColor;
        }
        else if (selectLanguage == Language.ChineseSimplified)
        {
            englishImg.Color = OtherLanguageColor;
            chineseSimplifiedImg.Color = ChosenLanguageColor;
        }
    }

    /// <summary>
    /// Call only with an atlas held: the two button updates below dereference ui1Atlas without a
    /// check.
    /// </summary>
    private void UpdateUI()
    {
        var sound = GameEntry.Sound;
        // Without a notification: a muted group's −1 would otherwise be written back as its volume.
        musicSlider.SetValueWithoutNotify(sound.IsMuted(MusicGroup) ? MutedSliderValue : sound.GetVolume(MusicGroup));
        soundSlider.SetValueWithoutNotify(sound.IsMuted(SoundGroup) ? MutedSliderValue : sound.GetVolume(SoundGroup));
        selectLanguage = GameEntry.Localization.Language;
        UpdateFpsBtn();
        UpdateQualityBtn();
        noChinaGo.SetActive(true);
        chinaGo.SetActive(false);
    }

    /// <summary>
    /// The two buttons always get opposite sprites. At a CurFps of 60 element 0 gets label_136 and
    /// element 1 label_135; any other rate swaps them.
    /// </summary>
    private void UpdateFpsBtn()
    {
        var high = QualityManager.Instance.CurFps == HighFps;
        fpsBtnImgArray[0].OverrideSprite = ui1Atlas!.GetSprite(high ? "label_136" : "label_135");
        fpsBtnImgArray[1].OverrideSprite = ui1Atlas.GetSprite(high ? "label_135" : "label_136");
    }

    private void UpdateQualityBtn()
    {
        var quality = (int)QualityManager.Instance.CurQuality;
        for (var i = 0; i < qualityBtnImgArray.Length; i++)
        {
            // Qualities count from 1 and the array from 0: quality 2 gives btn_19 to element 1 and
            // btn_18 to the rest. A quality outside 1 to the array length leaves every button on
            // btn_18.
            qualityBtnImgArray[i].OverrideSprite = ui1Atlas!.GetSprite(quality == i + 1 ? "btn_19" : "btn_18");
        }
    }

    /// <summary>
    /// Stores the atlas even if the screen has closed meanwhile, so that the hold is kept track of
    /// and a later load can release its duplicate.
    /// </summary>
    private void OnLoadAtlasSuccess(object asset, object? opening)
    {
        if (asset is SpriteAtlas atlas)
        {
            // The resource manager hands out the one loaded atlas; keep a single hold of it.
            if (ReferenceEquals(ui1Atlas, atlas)) GameEntry.Resource.UnloadAsset(atlas);
            ui1Atlas = atlas;
        }
        // The load may end after the screen closed or for another UIForm; the controls are then
        // left alone.
        if (ui1Atlas == null || !Available || !ReferenceEquals(opening, UIForm)) return;
        UpdateUI();
    }
}
