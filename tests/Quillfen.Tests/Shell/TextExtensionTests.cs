/*
 * Checks the text conversions of TextExtension, which are static calls from string to result:
 * dictionary markup to rich text tags, escaped line breaks to real ones, and hexadecimal text to a
 * colour. Only the refused colours have a second effect, a warning, which is read through a log
 * capture.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Tests.Shell;

public sealed class TextExtensionTests
{
    /// <summary>
    /// Tags are converted one by one, without pairing: a closing tag changes even when its opening
    /// tag was refused. A colour needs six characters after the '#', which need not be hexadecimal
    /// digits but may not include a line break; a size takes digits or nothing.
    /// </summary>
    [Theory]
    [InlineData("{color=#FF0000}Hi{/color} {size=40}big{/size} {b}bold{/b}", "<color=#FF0000>Hi</color> <size=40>big</size> <b>bold</b>")]
    [InlineData("{size=}x{/size}", "<size=>x</size>")]
    [InlineData("{color=#FF00}short{/color}", "{color=#FF00}short</color>")]
    [InlineData("{color=#FF\n000}broken", "{color=#FF\n000}broken")]
    [InlineData("{color=#abcdef}a{color=#abcdef}b", "<color=#abcdef>a<color=#abcdef>b")]
    [InlineData("{color=#12 4-6}odd six", "<color=#12 4-6>odd six")]
    [InlineData("{b}{b}unbalanced", "<b><b>unbalanced")]
    [InlineData("{size=1a}{other} plain", "{size=1a}{other} plain")]
    [InlineData("", "")]
    public void Dictionary_markup_becomes_rich_text_tags(string markup, string richText) =>
        Assert.Equal(richText, TextExtension.LocalizationStrToHtml5Str(markup));

    /// <summary>
    /// A backslash before the escape does not protect it: in the third row the first backslash
    /// stays and the second one, with its n, becomes the break.
    /// </summary>
    [Theory]
    [InlineData(@"one\ntwo", "one\ntwo")]
    [InlineData("one\ntwo", "one\ntwo")]
    [InlineData(@"a\n\nb\\n", "a\n\nb\\\n")]
    [InlineData(@"no break \t here", @"no break \t here")]
    public void Escaped_line_breaks_become_real_ones(string text, string lines) =>
        Assert.Equal(lines, TextExtension.LocalizationStrWithLineParam(text));

    /// <summary>
    /// The last six digits are red, green and blue, and digits in front of them are dropped. Short
    /// text fills from the right, so "80" is blue 128. Empty and null give alpha 0, the other rows
    /// alpha 1.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("ff8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("000000", 0f, 0f, 0f, 1f)]
    [InlineData("12FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("80", 0f, 0f, 128f / 255f, 1f)]
    [InlineData("", 0f, 0f, 0f, 0f)]
    [InlineData(null, 0f, 0f, 0f, 0f)]
    public void Hexadecimal_colours_become_opaque_colours(string? hex, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), TextExtension.ConvertToColor(hex));

    /// <summary>
    /// Prefixes and leading spaces are refused, and so are nine digits, which are more than 32 bits
    /// hold.
    /// </summary>
    [Theory]
    [InlineData("#FF8000")]
    [InlineData("0xFF8000")]
    [InlineData(" FF8000")]
    [InlineData("pink")]
    [InlineData("123456789")]
    public void Text_that_is_not_a_hexadecimal_colour_gives_transparent_black_with_a_warning(string hex)
    {
        using var log = Log.Capture();

        Assert.Equal(new Color(0f, 0f, 0f, 0f), TextExtension.ConvertToColor(hex));

        Assert.Contains(log.Warnings, w => w.Message.Contains($"'{hex}'"));
    }
}
