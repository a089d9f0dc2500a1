/*
 * Pins the numeric values of the Language enum and checks how DeviceLanguage.FromCultureName turns
 * a culture name into one of its members. No game is booted, because both are plain conversions
 * without state.
 */
using Quillfen.Framework.Localization;

namespace Quillfen.Framework.Tests.Localization;

public sealed class LanguageTests
{
    [Theory]
    [InlineData(Language.Unspecified, 0)]
    [InlineData(Language.Afrikaans, 1)]
    [InlineData(Language.ChineseSimplified, 8)]
    [InlineData(Language.ChineseTraditional, 9)]
    [InlineData(Language.English, 14)]
    public void The_values_the_game_relies_on_are_fixed(Language language, int value) => Assert.Equal(value, (int)language);

    [Fact]
    public void Every_language_has_its_own_value()
    {
        // GetValues returns an entry for each declared name, so two members sharing a number would
        // leave fewer distinct ints than entries.
        var values = Enum.GetValues<Language>();
        Assert.Equal(values.Length, values.Select(v => (int)v).Distinct().Count());
    }

    /// <summary>
    /// A script subtag wins over the region (zh-Hans-HK is Simplified), a bare "sr" falls to
    /// Cyrillic, the POSIX form zh_TW.UTF-8 is understood, and "C" or an empty name gives
    /// Unspecified.
    /// </summary>
    [Theory]
    [InlineData("en-US", Language.English)]
    [InlineData("en", Language.English)]
    [InlineData("zh-Hans", Language.ChineseSimplified)]
    [InlineData("zh-CN", Language.ChineseSimplified)]
    [InlineData("zh-Hant", Language.ChineseTraditional)]
    [InlineData("zh_TW.UTF-8", Language.ChineseTraditional)]
    [InlineData("zh-Hans-HK", Language.ChineseSimplified)]
    [InlineData("pt-BR", Language.PortugueseBrazil)]
    [InlineData("pt-PT", Language.PortuguesePortugal)]
    [InlineData("sr-Latn-RS", Language.SerbianLatin)]
    [InlineData("sr", Language.SerbianCyrillic)]
    [InlineData("nb-NO", Language.Norwegian)]
    [InlineData("ja-JP", Language.Japanese)]
    [InlineData("hi-IN", Language.Hindi)]
    [InlineData("id-ID", Language.Indonesian)]
    [InlineData("C", Language.Unspecified)]
    [InlineData("", Language.Unspecified)]
    public void A_device_culture_name_maps_to_its_language(string cultureName, Language expected) =>
        Assert.Equal(expected, DeviceLanguage.FromCultureName(cultureName));
}
