/*
 * Checks how SdkBuildSettings combines a table of settings with environment variables and
 * validates the result. Tests start from Good, a complete valid set, and change one value or
 * supply one variable, so a refusal can only come from that change. The private From helper fixes
 * the source name and the variable prefix that the expected messages and names rely on. Errors
 * must say where a bad value came from without repeating an advertisement key or unit id.
 */
using Quillfen.Engine.Services;

namespace Quillfen.Engine.Tests.Services;

public sealed class SdkBuildSettingsTests
{
    /// <summary>
    /// The key is 40 + 40 + 6 = 86 characters, the length the validation demands, and the unit ids
    /// are 16 lower-case hexadecimal digits. Tests must copy this shared dictionary before changing
    /// it.
    /// </summary>
    private static readonly Dictionary<string, string> Good = new()
    {
        ["AdMediation.SdkKey"] = new string('a', 40) + new string('Z', 40) + "-_0189",
        ["AdMediation.BannerUnitId"] = "00112233445566ff",
        ["AdMediation.InterstitialUnitId"] = "abcdefabcdef0123",
        ["AdMediation.RewardedUnitId"] = "9876543210fedcba",
        ["Links.PrivacyPolicy.Store"] = "https://quillfen.example/p",
        ["Links.PrivacyPolicy.Local"] = "https://quillfen.example/pl",
        ["Links.PrivacyPolicy.Editor"] = "https://quillfen.example/pe",
        ["Links.TermsOfService"] = "https://quillfen.example/t",
    };

    [Fact]
    public void An_environment_variable_replaces_its_setting_and_a_blank_one_does_not()
    {
        var environment = new Dictionary<string, string>
        {
            ["GAME_AD_REWARDED_UNIT_ID"] = " 1111222233334444 ",
            ["GAME_AD_BANNER_UNIT_ID"] = "   ",
        };

        // GetValueOrDefault returns null for a name that isn't in the dictionary, which stands for
        // an unset variable.
        var settings = From(Good, environment.GetValueOrDefault);

        Assert.Equal("1111222233334444", settings.RewardedUnitId);
        Assert.Equal(Good["AdMediation.BannerUnitId"], settings.BannerUnitId);
    }

    /// <summary>
    /// A null value means the setting is removed altogether. The unit id cases fail for different
    /// reasons: one has 16 digits but upper-case letters, the other has 18 digits.
    /// </summary>
    [Theory]
    [InlineData("AdMediation.SdkKey", "short-key", "SdkBuildSettings.resx, setting 'AdMediation.SdkKey': expected 86")]
    [InlineData("AdMediation.SdkKey", null, "SdkBuildSettings.resx, setting 'AdMediation.SdkKey': no value")]
    [InlineData("AdMediation.BannerUnitId", "00112233445566FF", "setting 'AdMediation.BannerUnitId': expected 16 lower-case hexadecimal digits")]
    [InlineData("AdMediation.RewardedUnitId", "0011223344556677aa", "setting 'AdMediation.RewardedUnitId': expected 16")]
    [InlineData("Links.TermsOfService", "http://quillfen.example/t", "setting 'Links.TermsOfService': expected an absolute https link")]
    public void A_setting_of_the_wrong_shape_is_refused_naming_it_and_never_showing_a_secret(string setting, string? value, string message)
    {
        var values = new Dictionary<string, string>(Good);
        if (value == null) values.Remove(setting);
        else values[setting] = value;

        var error = Assert.Throws<SdkSettingsException>(() => From(values, _ => null));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // Applies only to the advertisement settings; a link is not treated as a secret here, and
        // a removed setting has no value to leak.
        if (value != null && setting.StartsWith("AdMediation.", StringComparison.Ordinal)) Assert.DoesNotContain(value, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_environment_override_is_reported_by_its_variable()
    {
        // The setting in Good is valid, so the error proves that the override is validated too,
        // and it names the variable instead of the settings file.
        var error = Assert.Throws<SdkSettingsException>(() =>
            From(Good, name => name == "GAME_AD_SDK_KEY" ? "not-a-key" : null));

        Assert.StartsWith("environment variable GAME_AD_SDK_KEY: expected 86", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("not-a-key", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The lookup is passed in as a function, so these tests don't depend on the variables of the
    /// machine they run on.
    /// </summary>
    private static SdkBuildSettings From(IReadOnlyDictionary<string, string> values, Func<string, string?> environment) =>
        SdkBuildSettings.From(values, environment, "SdkBuildSettings.resx", "GAME_");
}
