/*
 * Builds the path strings by which assets are requested, so that folder layout and file extensions
 * are kept in one place. Each method joins a root folder, a subfolder, the given name and, for
 * most kinds, an extension; it touches no file, so a wrong name shows only when the path is used.
 * Templates end in a shared extension but lie under three folders: screens, entities and the rest.
 * The one input besides the arguments is the current world's language, read by the shorter
 * dictionary overload.
 */
using Quillfen.Engine.Core;
using Quillfen.Framework.Components;

namespace Quillfen;

/// <summary>Full asset paths from short asset names; the name is inserted unchanged and unchecked.</summary>
public static class AssetUtility
{
    /// <summary>
    /// Has no slash at the end, so whatever is appended must start with one.
    /// </summary>
    public const string AssetRoot = "Assets/GameMain";

    /// <summary>
    /// Template objects (screens, entities, clothing, road pieces, effects). Seven characters with the dot:
    /// an instantiated object's name is its template's name plus a suffix of the same length.
    /// </summary>
    public const string TemplateExtension = ".qtempl";

    /// <summary>
    /// Includes the dot, so it is appended directly to the name.
    /// </summary>
    public const string SceneExtension = ".qscene";

    /// <summary>The folder of template objects other than screens and entities.</summary>
    public const string TemplateFolder = AssetRoot + "/Templates";

    /// <summary>
    /// The flag picks only the extension: "Game" gives "Assets/GameMain/Configs/Game.bytes" when
    /// true and "Assets/GameMain/Configs/Game.txt" when false. The caller must read the content in
    /// the matching format.
    /// </summary>
    public static string GetConfigAsset(string assetName, bool fromBytes) =>
        $"{AssetRoot}/Configs/{assetName}.{(fromBytes ? "bytes" : "txt")}";

    public static string GetDataTableAsset(string assetName, bool fromBytes) =>
        $"{AssetRoot}/DataTables/{assetName}.{(fromBytes ? "bytes" : "txt")}";

    /// <summary>
    /// The language is looked up at each call, so the same name gives another path once the
    /// language changes. Code that compares or unloads by path should keep the string it loaded
    /// with.
    /// </summary>
    public static string GetDictionaryAsset(string assetName, bool fromBytes) =>
        GetDictionaryAsset(assetName, fromBytes, CurrentLanguageName());

    /// <summary>
    /// Depends on its arguments alone. The text form is XML here, not txt as for configs and
    /// tables: "Main" in "English" gives
    /// "Assets/GameMain/Localization/English/Dictionaries/Main.xml".
    /// </summary>
    public static string GetDictionaryAsset(string assetName, bool fromBytes, string languageName) =>
        $"{AssetRoot}/Localization/{languageName}/Dictionaries/{assetName}.{(fromBytes ? "bytes" : "xml")}";

    public static string GetFontAsset(string assetName) => $"{AssetRoot}/Fonts/{assetName}.ttf";

    public static string GetAtlasAsset(string assetName) => $"{AssetRoot}/UI/Atlas/{assetName}.spriteatlas";

    public static string GetTextureAsset(string assetName) => $"{AssetRoot}/Textures/{assetName}.png";

    /// <summary>
    /// Screens are templates but lie under the UI folder, outside TemplateFolder.
    /// </summary>
    public static string GetUIFormAsset(string assetName) => $"{AssetRoot}/UI/UIForms/{assetName}{TemplateExtension}";

    public static string GetEntityAsset(string assetName) => $"{AssetRoot}/Entities/{assetName}{TemplateExtension}";

    public static string GetSceneAsset(string assetName) => $"{AssetRoot}/Scenes/{assetName}{SceneExtension}";

    /// <summary>
    /// The "Main" folder is fixed, so light maps of other scene folders cannot be reached through
    /// this method.
    /// </summary>
    public static string GetLightMapAsset(string assetName) => $"{AssetRoot}/Scenes/Main/{assetName}.exr";

    /// <summary>The music table's asset names carry their extension.</summary>
    public static string GetMusicAsset(string assetName) => $"{AssetRoot}/Music/{assetName}";

    /// <summary>
    /// Adds no extension, so the name must bring its own, as with music: "Jump.wav" gives
    /// "Assets/GameMain/Sounds/Jump.wav".
    /// </summary>
    public static string GetSoundAsset(string assetName) => $"{AssetRoot}/Sounds/{assetName}";

    /// <summary>
    /// Interface sounds have their own folder under UI, so a name valid here is not found through
    /// GetSoundAsset. The name must again carry its extension.
    /// </summary>
    public static string GetUISoundAsset(string assetName) => $"{AssetRoot}/UI/UISounds/{assetName}";

    /// <summary>
    /// "Hat" gives "Assets/GameMain/Templates/Clothing/Hat.qtempl".
    /// </summary>
    public static string GetDressClothingAsset(string assetName) => $"{TemplateFolder}/Clothing/{assetName}{TemplateExtension}";

    /// <summary>Skinned clothing meshes.</summary>
    public static string GetDressSMRAsset(string assetName) => $"{TemplateFolder}/DressSMR/{assetName}{TemplateExtension}";

    public static string GetBlindBoxTemplateAsset(string assetName) => $"{TemplateFolder}/BlindBox/{assetName}{TemplateExtension}";

    public static string GetFxAsset(string assetName) => $"{TemplateFolder}/FX/{assetName}{TemplateExtension}";

    public static string GetParkourGameBuildingTemplateAsset(string assetName) =>
        $"{TemplateFolder}/ParkourGame/Building/{assetName}{TemplateExtension}";

    public static string GetParkourGameGroundTemplateAsset(string assetName) =>
        $"{TemplateFolder}/ParkourGame/Ground/{assetName}{TemplateExtension}";

    public static string GetParkourGameItemTemplateAsset(string assetName) =>
        $"{TemplateFolder}/ParkourGame/Item/{assetName}{TemplateExtension}";

    public static string GetParkourGameRoadTemplateAsset(string assetName) =>
        $"{TemplateFolder}/ParkourGame/Road/{assetName}{TemplateExtension}";

    /// <summary>
    /// The folder is "VFX" inside ParkourGame, separate from the general "FX" folder of GetFxAsset.
    /// </summary>
    public static string GetParkourItemVfxTemplateAsset(string assetName) =>
        $"{TemplateFolder}/ParkourGame/VFX/{assetName}{TemplateExtension}";

    /// <summary>
    /// Material files lie in "Mat/Doll", while the doll's face textures below lie in
    /// "Textures/Doll".
    /// </summary>
    public static string GetDollMat(string assetName) => $"{AssetRoot}/Mat/Doll/{assetName}.mat";

    public static string GetDollEyebrowTex(string assetName) => $"{AssetRoot}/Textures/Doll/Eyebrow/{assetName}.png";

    public static string GetDollEyeshadowTex(string assetName) => $"{AssetRoot}/Textures/Doll/Eyeshadow/{assetName}.png";

    public static string GetDollLipTex(string assetName) => $"{AssetRoot}/Textures/Doll/Lip/{assetName}.png";

    public static string GetDollItemIconAsset(string assetName) => $"{AssetRoot}/Textures/DollItemIcon/{assetName}.png";

    public static string GetDollPicAsset(string assetName) => $"{AssetRoot}/Textures/DollPic/{assetName}.png";

    /// <summary>
    /// The folder is "Box", unlike the method's name.
    /// </summary>
    public static string GetSceneBoxPicAsset(string assetName) => $"{AssetRoot}/Textures/Box/{assetName}.png";

    public static string GetDollRoomBgAsset(string assetName) => $"{AssetRoot}/Textures/DollRoomBg/{assetName}.png";

    public static string GetCharacterImgTextureAsset(string assetName) => $"{AssetRoot}/Textures/Character/{assetName}.png";

    public static string GetGuideTextureAsset(string assetName) => $"{AssetRoot}/Textures/Guide/{assetName}.png";

    // The current game's language; English where no game has its localization up (tools, early tests).
    private static string CurrentLanguageName() =>
        World.Current?.Services.Find<LocalizationComponent>()?.Language.ToString() ?? "English";
}
