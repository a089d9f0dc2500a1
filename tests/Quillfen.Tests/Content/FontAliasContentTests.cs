using Quillfen.Framework.Resource;

namespace Quillfen.Tests.Content;

/// <summary>The committed font aliases give every language of the launch a font by file name.</summary>
public sealed class FontAliasContentTests
{
    private static readonly FontAliasList Aliases = FontAliasList.Read(ContentFiles.ContentRoot);

    public static TheoryData<string> FontNames => new(
        "MainFont", "MainFont_English", "MainFont_ChineseSimplified", "MainFont_ChineseTraditional", "MainFont_French",
        "MainFont_German", "MainFont_Indonesian", "MainFont_Japanese", "MainFont_Korean", "MainFont_PortuguesePortugal",
        "MainFont_Spanish", "MainFont_Thai", "MainFont_Hindi");

    [Theory]
    [MemberData(nameof(FontNames))]
    public void The_main_font_of_every_language_has_an_alias_of_font_file_names(string fontName)
    {
        var alias = Aliases.Find(fontName);

        Assert.True(alias != null, $"{FontAliasList.AssetName} has no '{fontName}'");
        Assert.NotEmpty(alias.Files);
        // Names only: the files are looked up in the system's font folders, never at a path of one machine.
        Assert.All(alias.Files, f => Assert.Matches(@"^[A-Za-z0-9_.-]+\.(ttf|otf|ttc)(#\d+)?$", f));
    }
}
