/*
 * Checks where FontAssetLoader finds a font: first the file under the assets, then the files its
 * alias lists, then the alias's families. No game is booted; Load builds a loader over a temporary
 * folder and calls it directly. The installed fonts are faked by files in one font folder and by a
 * dictionary of families, both filled by the test before it loads. The last tests turn to
 * SystemFontLocator's handling of fontconfig and to the alias list in the test output.
 */
using Quillfen.Testing;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Resource;

public sealed class FontAssetLoaderTests : IDisposable
{
    private const string JapaneseFont = "Assets/GameMain/Fonts/MainFont_Japanese.ttf";

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Maps a family name, in any letter case, to the path of its font file.
    /// </summary>
    private readonly Dictionary<string, string> _installedFamilies = new(StringComparer.OrdinalIgnoreCase);
    private readonly string _fontFolder;

    /// <summary>
    /// Set here because a field initialiser cannot use another instance field such as _folder.
    /// </summary>
    public FontAssetLoaderTests() => _fontFolder = Path.Combine(_folder.Root, "system-fonts");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The lambda takes the place of the system's family lookup and gives null for an unknown
    /// family. It reports face 1 for each hit, which lets a test recognise a font found by family.
    /// </summary>
    private FontAssetLoader Loader() =>
        new(new SystemFontLocator([_fontFolder], family => _installedFamilies.TryGetValue(family, out var path) ? new FontFileMatch(path, 1) : null));

    private FontAsset Load(string assetName) => (FontAsset)Loader().Load(AssetPath.Source(_folder.ContentRoot, assetName));

    private void WriteAliases(string json) => _folder.WriteAsset(FontAliasList.AssetName, json);

    [Fact]
    public void A_font_file_under_assets_wins_over_its_alias()
    {
        // Three bytes are no real font, yet they come back unchanged: the loader hands the content
        // on without parsing it.
        _folder.WriteAsset(JapaneseFont, [1, 2, 3]);
        WriteAliases("""{ "MainFont_Japanese": { "families": ["Noto Sans CJK JP"] } }""");
        _installedFamilies["Noto Sans CJK JP"] = _folder.WriteOutside("system-fonts/cjk.ttc", [9]);

        var font = Load(JapaneseFont);

        Assert.False(font.FromAlias);
        Assert.Equal([1, 2, 3], font.Bytes);
        Assert.Equal(JapaneseFont, font.Name);
    }

    [Fact]
    public void An_alias_file_name_is_found_at_any_depth_of_a_font_folder_with_the_face_it_names()
    {
        var installed = _folder.WriteOutside("system-fonts/opentype/noto/NotoSansCJK-Regular.ttc", [7, 7]);
        // "#2" selects the face inside the collection file. Absent.ttf is not installed, so the
        // search moves on to the second entry, two folders below the font folder.
        WriteAliases("""{ "MainFont_Japanese": { "files": ["Absent.ttf", "NotoSansCJK-Regular.ttc#2"] } }""");

        var font = Load(JapaneseFont);

        Assert.True(font.FromAlias);
        Assert.Equal(installed, font.FilePath);
        Assert.Equal(2, font.FaceIndex);
        Assert.Equal([7, 7], font.Bytes);
    }

    [Fact]
    public void Alias_files_are_tried_before_families_and_families_when_no_file_is_installed()
    {
        // This path lies outside the font folder, so only the family lookup can lead to it. Face 1
        // below comes from the lambda in Loader.
        var byFamily = _folder.WriteOutside("elsewhere/wqy.ttc", [5]);
        _installedFamilies["WenQuanYi Micro Hei"] = byFamily;
        WriteAliases("""{ "MainFont_Japanese": { "files": ["Absent.ttc"], "families": ["Absent Family", "WenQuanYi Micro Hei"] } }""");

        var font = Load(JapaneseFont);

        Assert.Equal(byFamily, font.FilePath);
        Assert.Equal(1, font.FaceIndex);
    }

    /// <summary>
    /// An absent alias list (null) gives the same reason as a list without this alias. When the
    /// alias exists but nothing is installed, the message lists each file and family that was
    /// tried.
    /// </summary>
    [Theory]
    [InlineData("""{ "MainFont": { "families": ["Noto Sans"] } }""", "has no alias 'MainFont_Japanese'")]
    [InlineData("""{ "MainFont_Japanese": { "files": ["Absent.ttc"], "families": ["Absent Family"] } }""", "no font of its alias 'MainFont_Japanese' is installed (files: Absent.ttc; families: Absent Family)")]
    [InlineData(null, "has no alias 'MainFont_Japanese'")]
    public void Without_the_file_and_an_installed_alias_the_load_fails_naming_both(string? aliases, string reason)
    {
        if (aliases != null) WriteAliases(aliases);

        var e = Assert.Throws<AssetLoadException>(() => Load(JapaneseFont));

        Assert.Equal(AssetLoadStatus.NotExist, e.Status);
        Assert.Contains($"'{JapaneseFont}' does not exist", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        // Exists has to agree with Load and answer false when neither the file nor an alias leads
        // to a font.
        Assert.False(Loader().Exists(AssetPath.Source(_folder.ContentRoot, JapaneseFont)));
    }

    [Fact]
    public void A_malformed_alias_list_fails_the_load_with_the_json_path()
    {
        // "files" must be an array. A plain string gives LoadError and not NotExist, so a broken
        // list is not mistaken for a missing font.
        WriteAliases("""{ "MainFont_Japanese": { "files": "NotoSans.ttf" } }""");
        var e = Assert.Throws<AssetLoadException>(() => Load(JapaneseFont));
        Assert.Equal(AssetLoadStatus.LoadError, e.Status);
        Assert.Contains(FontAliasList.AssetName, e.Message, StringComparison.Ordinal);
        Assert.Contains("$.MainFont_Japanese.files", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// An answer holds comma-separated family names, a path and a face index, parted by tabs.
    /// Fontconfig offers a substitute for a family it lacks, so an answer naming another family
    /// (DejaVu Sans) is rejected, as is one without a path; letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("Noto Sans CJK JP\t{file}\t0", "Noto Sans CJK JP", true)]
    [InlineData("Noto Sans CJK JP,Noto Sans CJK JP Regular\t{file}\t3", "noto sans cjk jp regular", true)]
    [InlineData("DejaVu Sans\t{file}\t0", "Noto Sans CJK JP", false)]
    [InlineData("Noto Sans CJK JP\t\t0", "Noto Sans CJK JP", false)]
    public void A_fontconfig_answer_counts_only_when_it_names_the_family_asked_for(string answer, string family, bool accepted)
    {
        var file = _folder.WriteOutside("fc/font.ttc", [1]);
        var match = SystemFontLocator.ParseFontconfigAnswer(family, answer.Replace("{file}", file));
        Assert.Equal(accepted, match != null);
        if (accepted) Assert.Equal(file, match!.Value.FilePath);
    }

    [Fact]
    public void Asking_fontconfig_for_a_family_that_is_nowhere_finds_nothing()
    {
        Assert.Null(SystemFontLocator.MatchFamilyWithFontconfig("Quillfen No Such Family 7f3a"));
    }

    [Fact]
    public void The_committed_alias_list_parses_and_names_the_main_font()
    {
        // Reads the list from the directory the tests run in, so it has to be present in the build
        // output.
        var aliases = FontAliasList.Read(AppContext.BaseDirectory);
        Assert.NotNull(aliases.Find("MainFont"));
        Assert.NotNull(aliases.Find("MainFont_ChineseSimplified"));
    }
}
