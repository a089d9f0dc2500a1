/*
 * Checks the parser that turns config text into entries with line numbers, or names the first bad
 * line and the reason.
 */
using Quillfen.Framework.Config;

namespace Quillfen.Framework.Tests.Config;

public sealed class ConfigTextParserTests
{
    [Fact]
    public void Keys_and_values_are_trimmed_and_comments_and_blank_lines_skipped()
    {
        const string text = "\uFEFF# tunables\n\nScene.Menu = 1\r\n  Initial.Coin=200  \n\t# indented comment\nGame.Title = Quillfen = dolls # not a comment\nEmpty =\n";

        Assert.True(ConfigTextParser.TryParse(text, out var entries, out _, out _));

        Assert.Equal(
        [
            new ConfigEntry("Scene.Menu", "1", 3),
            new ConfigEntry("Initial.Coin", "200", 4),
            new ConfigEntry("Game.Title", "Quillfen = dolls # not a comment", 6),
            new ConfigEntry("Empty", "", 7),
        ], entries);
    }

    [Theory]
    [InlineData("A = 1\nno separator here\n", 2, "no '=' between a key and its value")]
    [InlineData("# c\n = 3", 2, "the key before '=' is empty")]
    [InlineData("Two Words = 3", 1, "the key 'Two Words' contains white space")]
    [InlineData("A = 1\n\nB = 2\nA = 3", 4, "the key 'A' is already set on line 1")]
    public void The_first_bad_line_is_named_with_its_reason(string text, int line, string reason)
    {
        Assert.False(ConfigTextParser.TryParse(text, out _, out var badLine, out var why));
        Assert.Equal(line, badLine);
        Assert.Equal(reason, why);
    }
}
