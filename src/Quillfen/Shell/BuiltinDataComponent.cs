using System.Text.Json;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Components;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The launcher's built-in data: the build information (JSON) and the default dictionary (the texts needed
/// before the dictionary asset is loaded). Both are part of the launcher, so they are read from their files
/// when the component is created, before any asset load; either may be absent.
/// </summary>
public sealed class BuiltinDataComponent : FrameworkComponent
{
    public const string BuildInfoAssetName = "Assets/GameMain/Builtin/BuildInfo.json";

    public const string DefaultDictionaryAssetName = "Assets/GameMain/Builtin/DefaultDictionary.xml";

    private TextAsset? m_BuildInfoTextAsset;
    private TextAsset? m_DefaultDictionaryTextAsset;
    private BuildInfo? m_BuildInfo;

    /// <summary>The parsed build information; null until <see cref="InitBuildInfo"/> read a non-empty text.</summary>
    public BuildInfo? BuildInfo => m_BuildInfo;

    public void InitBuildInfo()
    {
        if (m_BuildInfoTextAsset == null || string.IsNullOrEmpty(m_BuildInfoTextAsset.Text)) return;
        try
        {
            m_BuildInfo = JsonHelper.ToObject<BuildInfo>(m_BuildInfoTextAsset.Text);
        }
        catch (JsonException e)
        {
            // A broken file must not stop the launch: nothing in the game reads the build information after this.
            Log.Error($"Build information not read: '{BuildInfoAssetName}', line {(e.LineNumber ?? 0) + 1}: {e.Message}");
        }
    }

    /// <summary>Parses the default dictionary in the localization component's current language.</summary>
    public void InitDefaultDictionary()
    {
        if (m_DefaultDictionaryTextAsset == null || string.IsNullOrEmpty(m_DefaultDictionaryTextAsset.Text)) return;
        if (!GetSibling<LocalizationComponent>().ParseData(m_DefaultDictionaryTextAsset.Text, null, out var error))
        {
            // The launch goes on: the preload reads the full dictionary, and only the texts before it miss their strings.
            Log.Error($"Built-in dictionary not fully read: '{DefaultDictionaryAssetName}': {error}");
        }
    }

    protected override void OnCreate()
    {
        m_BuildInfoTextAsset = ReadBuiltin(BuildInfoAssetName);
        m_DefaultDictionaryTextAsset = ReadBuiltin(DefaultDictionaryAssetName);
    }

    private TextAsset? ReadBuiltin(string assetName)
    {
        var path = Path.Combine(World.Platform.ContentRoot, assetName.Replace('/', Path.DirectorySeparatorChar));
        try
        {
            return File.Exists(path) ? new TextAsset(assetName, File.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Built-in data '{assetName}' could not be read: {e.Message}");
            return null;
        }
    }
}
