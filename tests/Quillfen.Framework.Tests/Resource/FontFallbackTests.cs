/*
 * Plays through a fallback in which the failure callback of one font load requests the main font,
 * and checks that the second load reports one frame after the first.
 */
using Quillfen.Testing;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Resource;

public sealed class FontFallbackTests
{
    [Fact]
    public void A_language_font_that_is_nowhere_fails_and_the_main_font_tried_next_loads()
    {
        using var game = FrameworkGame.Boot();
        // The list has an alias for Korean only, so the Japanese font has neither file nor alias.
        game.Folder.WriteAsset(FontAliasList.AssetName, """{ "MainFont_Korean": { "families": ["Noto Sans CJK KR"] } }""");
        game.Folder.WriteAsset("Assets/GameMain/Fonts/MainFont.ttf", [0, 1, 0, 0]);
        FontAsset? mainFont = null;
        var failures = new List<string>();
        game.Resource.LoadAsset("Assets/GameMain/Fonts/MainFont_Japanese.ttf", 50, (_, _, _, _) => { }, (name, _, message, _) =>
        {
            failures.Add(message);
            // Requested while the first step is delivering reports, so its own result waits for
            // the next step; mainFont is still null in between.
            game.Resource.LoadAsset("Assets/GameMain/Fonts/MainFont.ttf", 50, (_, asset, _, _) => mainFont = (FontAsset)asset);
        });

        game.Step();
        Assert.Single(failures);
        Assert.Null(mainFont);
        game.Step();

        Assert.NotNull(mainFont);
        Assert.Equal([0, 1, 0, 0], mainFont.Bytes);
        Assert.False(mainFont.FromAlias);
    }
}
