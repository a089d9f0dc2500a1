using System.Globalization;
using System.Resources;
using Quillfen.Engine.Services;

namespace Quillfen;

/// <summary>What the game calls itself towards the platform: its name, data folder, SDK settings and house ads.</summary>
public static class GameIdentity
{
    public const string Name = "Quillfen";

    /// <summary>Names another data folder when set.</summary>
    public const string DataFolderVariable = "QUILLFEN_DATA_DIR";

    /// <summary>The start of the environment variables that replace an SDK build setting.</summary>
    public const string SdkVariablePrefix = "QUILLFEN_";

    public const string SdkSettingsFileName = "SdkBuildSettings.resx";

    public const string HouseAdsNetworkName = "Quillfen House Ads";

    /// <summary>The SDK build settings compiled into the game, with the process's environment overrides.</summary>
    public static SdkBuildSettings LoadSdkSettings() =>
        SdkBuildSettings.From(ReadSdkSettings(), Environment.GetEnvironmentVariable, SdkSettingsFileName, SdkVariablePrefix);

    /// <summary>Gives a game's outside services the game's settings, once.</summary>
    public static void Apply(SdkServices services)
    {
        if (services.HasBuildSettings) return;
        services.BuildSettings = LoadSdkSettings();
        services.AdSettings.NetworkName = HouseAdsNetworkName;
    }

    private static Dictionary<string, string> ReadSdkSettings()
    {
        var resources = new ResourceManager("Quillfen.SdkBuildSettings", typeof(GameIdentity).Assembly);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (setting, _) in SdkBuildSettings.Names)
        {
            var value = resources.GetString(setting, CultureInfo.InvariantCulture);
            if (value != null) values[setting] = value;
        }
        return values;
    }
}
