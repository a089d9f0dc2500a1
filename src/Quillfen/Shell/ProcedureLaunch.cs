/*
 * Prepares language, resource variant, sound and screen once on entry, then picks the next
 * procedure from the resource mode on a later update. The steps in OnEnter build on each other:
 * the language is settled first, because the variant is derived from it and the built-in
 * dictionary is read after it. Saved values come from the world's save store, with defaults where
 * nothing is stored.
 */
using Quillfen.Engine.Storage;
using Quillfen.Framework.Localization;
using Quillfen.Framework.Procedure;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The entrance procedure: reads the build information, settles the language and its resource variant,
/// restores the sound groups, reads the built-in dictionary in that language and measures the screen; then
/// moves on to the preload (editor resource mode) or the resource initialisation (package mode).
/// </summary>
public sealed class ProcedureLaunch : ProcedureBase
{
    protected override void OnEnter()
    {
        base.OnEnter();
        GameEntry.BuiltinData.InitBuildInfo();
        InitLanguageSettings();
        InitCurrentVariant();
        InitSoundSettings();
        GameEntry.BuiltinData.InitDefaultDictionary();
        ScreenManager.Instance.Init();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (GameEntry.Base.EditorResourceMode)
        {
            // Editor resource mode goes straight to the preload, without the initialisation step
            // that package mode passes through first.
            ChangeState<ProcedurePreload>();
            return;
        }
        if (GameEntry.Resource.ResourceMode == ResourceMode.Package) ChangeState<ProcedureInitResources>();
    }

    /// <summary>The resource variant of a language; a language without its own falls to "zh-cn".</summary>
    internal static string GetVariant(Language language) => language switch
    {
        Language.ChineseSimplified => "zh-cn",
        Language.ChineseTraditional => "zh-tw",
        Language.English => "en-us",
        Language.French => "fe-fe",
        Language.German => "gr-gr",
        Language.Indonesian => "id-id",
        Language.Japanese => "jp-jp",
        Language.Korean => "ko-kr",
        Language.PortuguesePortugal => "pr-pr",
        Language.Spanish => "sa-sa",
        Language.Thai => "ta-ta",
        Language.Hindi => "hn-hn",
        _ => "zh-cn",
    };

    /// <summary>
    /// Lists the same twelve languages that GetVariant names explicitly. Keep the two in step: a
    /// language added only here would pass as supported but get the "zh-cn" variant.
    /// </summary>
    internal static bool IsSupported(Language language) => language is Language.ChineseSimplified or Language.ChineseTraditional
        or Language.English or Language.French or Language.German or Language.Indonesian or Language.Japanese
        or Language.Korean or Language.PortuguesePortugal or Language.Spanish or Language.Thai or Language.Hindi;

    private static ISaveStore SaveStore => GameEntry.Base.World.Save;

    private static void InitLanguageSettings()
    {
        // A language chosen for the editor wins over the saved one, so neither the save nor the
        // support check is consulted.
        if (GameEntry.Base.EditorResourceMode && GameEntry.Base.EditorLanguage != Language.Unspecified) return;

        var language = GameEntry.Localization.Language;
        // The saved name replaces the current language only if all three checks pass; otherwise
        // the localization component's own language goes on to the support check.
        if (SaveStore.HasKey(Constant.Setting.Language)
            && SaveStore.TryGetString(Constant.Setting.Language, out var savedName)
            && TryParseLanguageName(savedName, out var savedLanguage))
        {
            language = savedLanguage;
        }
        if (!IsSupported(language))
        {
            // English is written to the save as well as used now, so the next launch finds a
            // supported name there.
            SaveStore.SetString(Constant.Setting.Language, nameof(Language.English));
            GameEntry.Setting.Save();
            language = Language.English;
        }
        GameEntry.Localization.Language = language;
    }

    /// <summary>A language by its exact name only: no other letter case, no number, no list of names.</summary>
    private static bool TryParseLanguageName(string name, out Language language)
    {
        // IsDefined matches a string against the exact member names, which Enum.Parse alone would
        // not: "English" passes, while "english", "3" and "English, French" are refused.
        if (Enum.IsDefined(typeof(Language), name))
        {
            language = Enum.Parse<Language>(name);
            return true;
        }
        language = Language.Unspecified;
        return false;
    }

    /// <summary>
    /// Must run after InitLanguageSettings, since it reads the language settled there.
    /// </summary>
    private static void InitCurrentVariant()
    {
        if (GameEntry.Base.EditorResourceMode) return;
        GameEntry.Resource.CurrentVariant = GetVariant(GameEntry.Localization.Language);
    }

    /// <summary>
    /// Music is always unmuted here and only its volume is restored. "Sound" and "UISound" share
    /// one saved mute flag and one saved volume; with nothing saved they play at full volume.
    /// </summary>
    private static void InitSoundSettings()
    {
        GameEntry.Sound.Mute("Music", false);
        GameEntry.Sound.SetVolume("Music", SaveStore.GetFloat(Constant.Setting.MusicVolume, 1f));
        GameEntry.Sound.Mute("Sound", SaveStore.GetBool(Constant.Setting.SoundMuted, false));
        GameEntry.Sound.SetVolume("Sound", SaveStore.GetFloat(Constant.Setting.SoundVolume, 1f));
        GameEntry.Sound.Mute("UISound", SaveStore.GetBool(Constant.Setting.SoundMuted, false));
        GameEntry.Sound.SetVolume("UISound", SaveStore.GetFloat(Constant.Setting.SoundVolume, 1f));
    }
}
