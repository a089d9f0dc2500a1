namespace Quillfen.Engine.Services;

/// <summary>
/// A build's settings for the outside services: the ad-mediation SDK key, the three ad unit ids and the
/// privacy-policy and terms links. The game gives them from a file of its own, each replaceable by an
/// environment variable whose name is the game's prefix and the setting's suffix. The key and unit ids are
/// secrets of the build: nothing here prints them, and a bad value is reported by its setting and source,
/// never by itself.
/// </summary>
public sealed class SdkBuildSettings
{
    public const int SdkKeyLength = 86;
    public const int AdUnitIdLength = 16;

    /// <summary>Each setting with the end of the environment variable that overrides it.</summary>
    public static readonly IReadOnlyList<(string Setting, string VariableSuffix)> Names =
    [
        ("AdMediation.SdkKey", "AD_SDK_KEY"),
        ("AdMediation.BannerUnitId", "AD_BANNER_UNIT_ID"),
        ("AdMediation.InterstitialUnitId", "AD_INTERSTITIAL_UNIT_ID"),
        ("AdMediation.RewardedUnitId", "AD_REWARDED_UNIT_ID"),
        ("Links.PrivacyPolicy.Store", "PRIVACY_POLICY_STORE_URL"),
        ("Links.PrivacyPolicy.Local", "PRIVACY_POLICY_LOCAL_URL"),
        ("Links.PrivacyPolicy.Editor", "PRIVACY_POLICY_EDITOR_URL"),
        ("Links.TermsOfService", "TERMS_OF_SERVICE_URL"),
    ];

    private SdkBuildSettings(string[] values)
    {
        SdkKey = values[0];
        BannerUnitId = values[1];
        InterstitialUnitId = values[2];
        RewardedUnitId = values[3];
        StorePrivacyPolicyUrl = values[4];
        LocalPrivacyPolicyUrl = values[5];
        EditorPrivacyPolicyUrl = values[6];
        TermsOfServiceUrl = values[7];
    }

    public string SdkKey { get; }

    public string BannerUnitId { get; }

    public string InterstitialUnitId { get; }

    public string RewardedUnitId { get; }

    public string StorePrivacyPolicyUrl { get; }

    public string LocalPrivacyPolicyUrl { get; }

    public string EditorPrivacyPolicyUrl { get; }

    public string TermsOfServiceUrl { get; }

    /// <summary>The secrets of the build, for code that must prove it never writes them anywhere.</summary>
    public IEnumerable<string> Secrets => [SdkKey, BannerUnitId, InterstitialUnitId, RewardedUnitId];

    /// <summary>
    /// Settings from a table of values read from <paramref name="fileName"/>, each replaced by its
    /// environment variable (<paramref name="variablePrefix"/> and the setting's suffix) when that is set and not blank.
    /// </summary>
    public static SdkBuildSettings From(IReadOnlyDictionary<string, string> compiled, Func<string, string?> environment, string fileName, string variablePrefix)
    {
        var values = new string[Names.Count];
        for (var i = 0; i < Names.Count; i++)
        {
            var (setting, suffix) = Names[i];
            var variable = variablePrefix + suffix;
            var overridden = environment(variable);
            var fromEnvironment = !string.IsNullOrWhiteSpace(overridden);
            var value = fromEnvironment ? overridden!.Trim() : compiled.GetValueOrDefault(setting);
            var source = fromEnvironment ? $"environment variable {variable}" : $"{fileName}, setting '{setting}'";
            values[i] = Check(i, value, source);
        }
        return new SdkBuildSettings(values);
    }

    public static bool IsSdkKey(string? value) =>
        value is { Length: SdkKeyLength } && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public static bool IsAdUnitId(string? value) =>
        value is { Length: AdUnitIdLength } && value.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    public override string ToString() => "SdkBuildSettings (values withheld)";

    private static string Check(int index, string? value, string source)
    {
        if (string.IsNullOrEmpty(value)) throw new SdkSettingsException($"{source}: no value");
        switch (index)
        {
            case 0 when !IsSdkKey(value):
                throw new SdkSettingsException($"{source}: expected {SdkKeyLength} letters, digits, '-' or '_'; the value has {value.Length} characters or others");
            case >= 1 and <= 3 when !IsAdUnitId(value):
                throw new SdkSettingsException($"{source}: expected {AdUnitIdLength} lower-case hexadecimal digits; the value has {value.Length} characters or others");
            case >= 4 when !Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps:
                throw new SdkSettingsException($"{source}: expected an absolute https link, found '{value}'");
        }
        return value;
    }
}
