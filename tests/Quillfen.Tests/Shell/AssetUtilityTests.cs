/*
 * Pins the asset paths that AssetUtility builds from a bare name. Data table, config and
 * dictionary paths have tests of their own, because a flag switches their ending to .bytes; the
 * methods that take nothing but a name are listed in Templates and go through one shared theory. A
 * dictionary path asked for without a language takes it from the running game, so that test alone
 * boots a GameEntryTestGame, while the others compare strings with no game running. A moved folder
 * or renamed extension must be changed here as well.
 */
using Quillfen.Framework.Localization;

namespace Quillfen.Tests.Shell;

/// <summary>
/// One test here boots a game that fills the static entry accessors. xUnit runs the classes of one
/// collection one after another, so this game does not overlap with those of the other classes in
/// it.
/// </summary>
[Collection(GameEntryTestGame.Collection)]
public sealed class AssetUtilityTests
{
    [Theory]
    [InlineData(false, "Assets/GameMain/DataTables/Scene.txt")]
    [InlineData(true, "Assets/GameMain/DataTables/Scene.bytes")]
    public void A_data_table_path_takes_txt_or_bytes_by_form(bool fromBytes, string expected) =>
        Assert.Equal(expected, AssetUtility.GetDataTableAsset("Scene", fromBytes));

    [Theory]
    [InlineData(false, "Assets/GameMain/Configs/DefaultConfig.txt")]
    [InlineData(true, "Assets/GameMain/Configs/DefaultConfig.bytes")]
    public void A_config_path_takes_txt_or_bytes_by_form(bool fromBytes, string expected) =>
        Assert.Equal(expected, AssetUtility.GetConfigAsset("DefaultConfig", fromBytes));

    /// <summary>
    /// The language is passed in, so no game is needed. The binary form swaps .xml for .bytes and
    /// keeps the folder.
    /// </summary>
    [Theory]
    [InlineData("Korean", false, "Assets/GameMain/Localization/Korean/Dictionaries/Default.xml")]
    [InlineData("English", false, "Assets/GameMain/Localization/English/Dictionaries/Default.xml")]
    [InlineData("ChineseSimplified", true, "Assets/GameMain/Localization/ChineseSimplified/Dictionaries/Default.bytes")]
    public void A_dictionary_path_lies_in_the_language_folder(string language, bool fromBytes, string expected) =>
        Assert.Equal(expected, AssetUtility.GetDictionaryAsset("Default", fromBytes, language));

    [Fact]
    public void A_dictionary_path_follows_the_current_games_language_at_each_call()
    {
        using var game = new GameEntryTestGame();
        GameEntry.Localization.Language = Language.Korean;
        Assert.Equal("Assets/GameMain/Localization/Korean/Dictionaries/Default.xml", AssetUtility.GetDictionaryAsset("Default", false));

        // The same game switches language between two identical calls. A path or language
        // remembered from the first call would still give the Korean folder here.
        GameEntry.Localization.Language = Language.Japanese;
        Assert.Equal("Assets/GameMain/Localization/Japanese/Dictionaries/Default.xml", AssetUtility.GetDictionaryAsset("Default", false));
    }

    /// <summary>
    /// Pairs a path method with its expected pattern, where {0} marks the place of the name. Music,
    /// sound and UI sound patterns have no extension, so the name passed in must bring its own, as
    /// in "Bgm_Home.wav". The methods are converted to Func&lt;string, string&gt;, so one that
    /// gains a second parameter, even an optional one, no longer compiles in this table.
    /// </summary>
    public static TheoryData<Func<string, string>, string> Templates() => new()
    {
        { AssetUtility.GetFontAsset, "Assets/GameMain/Fonts/{0}.ttf" },
        { AssetUtility.GetAtlasAsset, "Assets/GameMain/UI/Atlas/{0}.spriteatlas" },
        { AssetUtility.GetTextureAsset, "Assets/GameMain/Textures/{0}.png" },
        { AssetUtility.GetUIFormAsset, "Assets/GameMain/UI/UIForms/{0}.qtempl" },
        { AssetUtility.GetEntityAsset, "Assets/GameMain/Entities/{0}.qtempl" },
        { AssetUtility.GetSceneAsset, "Assets/GameMain/Scenes/{0}.qscene" },
        { AssetUtility.GetLightMapAsset, "Assets/GameMain/Scenes/Main/{0}.exr" },
        { AssetUtility.GetMusicAsset, "Assets/GameMain/Music/{0}" },
        { AssetUtility.GetSoundAsset, "Assets/GameMain/Sounds/{0}" },
        { AssetUtility.GetUISoundAsset, "Assets/GameMain/UI/UISounds/{0}" },
        { AssetUtility.GetDressClothingAsset, "Assets/GameMain/Templates/Clothing/{0}.qtempl" },
        { AssetUtility.GetDressSMRAsset, "Assets/GameMain/Templates/DressSMR/{0}.qtempl" },
        { AssetUtility.GetBlindBoxTemplateAsset, "Assets/GameMain/Templates/BlindBox/{0}.qtempl" },
        { AssetUtility.GetFxAsset, "Assets/GameMain/Templates/FX/{0}.qtempl" },
        { AssetUtility.GetParkourGameBuildingTemplateAsset, "Assets/GameMain/Templates/ParkourGame/Building/{0}.qtempl" },
        { AssetUtility.GetParkourGameGroundTemplateAsset, "Assets/GameMain/Templates/ParkourGame/Ground/{0}.qtempl" },
        { AssetUtility.GetParkourGameItemTemplateAsset, "Assets/GameMain/Templates/ParkourGame/Item/{0}.qtempl" },
        { AssetUtility.GetParkourGameRoadTemplateAsset, "Assets/GameMain/Templates/ParkourGame/Road/{0}.qtempl" },
        { AssetUtility.GetParkourItemVfxTemplateAsset, "Assets/GameMain/Templates/ParkourGame/VFX/{0}.qtempl" },
        { AssetUtility.GetDollMat, "Assets/GameMain/Mat/Doll/{0}.mat" },
        { AssetUtility.GetDollEyebrowTex, "Assets/GameMain/Textures/Doll/Eyebrow/{0}.png" },
        { AssetUtility.GetDollEyeshadowTex, "Assets/GameMain/Textures/Doll/Eyeshadow/{0}.png" },
        { AssetUtility.GetDollLipTex, "Assets/GameMain/Textures/Doll/Lip/{0}.png" },
        { AssetUtility.GetDollItemIconAsset, "Assets/GameMain/Textures/DollItemIcon/{0}.png" },
        { AssetUtility.GetDollPicAsset, "Assets/GameMain/Textures/DollPic/{0}.png" },
        { AssetUtility.GetSceneBoxPicAsset, "Assets/GameMain/Textures/Box/{0}.png" },
        { AssetUtility.GetDollRoomBgAsset, "Assets/GameMain/Textures/DollRoomBg/{0}.png" },
        { AssetUtility.GetCharacterImgTextureAsset, "Assets/GameMain/Textures/Character/{0}.png" },
        { AssetUtility.GetGuideTextureAsset, "Assets/GameMain/Textures/Guide/{0}.png" },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_inserts_the_name_unchanged(Func<string, string> template, string pattern)
    {
        // The second name holds a slash, a space, a brace pair and a non-ASCII letter, which must
        // come through without escaping. The empty name is not rejected either: the font row then
        // gives "Assets/GameMain/Fonts/.ttf".
        foreach (var name in new[] { "MenuForm", "a/b {1} ü", "" })
        {
            // Replace treats the name as plain text, so for the font row "{1}" survives as
            // "Assets/GameMain/Fonts/a/b {1} ü.ttf". Running the finished path through
            // string.Format again would throw on it.
            Assert.Equal(pattern.Replace("{0}", name), template(name));
        }
    }

    [Fact]
    public void The_template_extension_is_seven_characters_with_its_dot()
    {
        // The ".qtempl" ending in the rows above is a dot and six letters, which makes seven.
        Assert.Equal(7, AssetUtility.TemplateExtension.Length);
        Assert.StartsWith(".", AssetUtility.TemplateExtension);
        Assert.StartsWith(".", AssetUtility.SceneExtension);
    }
}
