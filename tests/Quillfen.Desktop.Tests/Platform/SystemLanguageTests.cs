/*
 * Checks how locale names from the environment become a language: one theory sends a name through
 * FromLocaleName and then FromCultureName, the other gives FromLocale three variables and expects
 * the culture name taken from the one that wins.
 */
using Quillfen.Desktop.Platform;
using Quillfen.Framework.Localization;

namespace Quillfen.Desktop.Tests.Platform;

public sealed class SystemLanguageTests
{
    [Theory]
    [InlineData("zh_TW.UTF-8", Language.ChineseTraditional)]
    [InlineData("zh_CN", Language.ChineseSimplified)]
    [InlineData("pt_PT", Language.PortuguesePortugal)]
    [InlineData("pt_BR.UTF-8", Language.PortugueseBrazil)]
    [InlineData("de_DE@euro", Language.German)]
    [InlineData("fr_FR.ISO-8859-1", Language.French)]
    [InlineData("C", Language.English)]
    [InlineData("POSIX", Language.English)]
    [InlineData("C.UTF-8", Language.English)]
    public void A_locale_maps_to_the_language_of_its_name(string locale, Language expected) =>
        Assert.Equal(expected, DeviceLanguage.FromCultureName(SystemLanguage.FromLocaleName(locale)));

    [Theory]
    [InlineData("ja_JP.UTF-8", "ko_KR.UTF-8", "de_DE.UTF-8", "ja-JP")]
    [InlineData("", "ko_KR.UTF-8", "de_DE.UTF-8", "ko-KR")]
    [InlineData(null, null, "de_DE.UTF-8", "de-DE")]
    [InlineData(null, null, null, "en-US")]
    public void LC_ALL_comes_before_LC_MESSAGES_before_LANG(string? all, string? messages, string? lang, string expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        // The lookup reads the dictionary, not the process environment, so the machine's own
        // locale has no effect. An empty LC_ALL counts as unset and yields ko-KR from LC_MESSAGES.
        Assert.Equal(expected, SystemLanguage.FromLocale(name => variables.GetValueOrDefault(name)));
    }
}
