/*
 * Checks the toast that fades out by itself over two seconds and then closes, with no button to
 * press. Time is advanced in quarter-second frames, and the frame that opens the toast already
 * counts as the first, so seven more finish the fade. Whether a second toast may open beside the
 * first depends on its table row, and a closed toast is reused for the next message.
 */
using Quillfen.Engine.UI;

namespace Quillfen.Tests.UI;

[Collection(Shell.GameEntryTestGame.Collection)]
public sealed class TipsNotiFloatFormTests
{
    private const float Tolerance = 1e-5f;

    // Frames are capped at a third of a second, so the toast's timings are shown in quarters.
    private const float Quarter = 0.25f;

    [Fact]
    public void The_toast_fades_its_background_and_text_over_two_seconds_and_closes_at_once_at_alpha_zero()
    {
        using var game = new ScreensTestGame();
        var serial = game.UI_Open(ScreensTestGame.TipsNotiFloat, new object?[] { "Ad not ready" }, delta: Quarter);
        var form = game.Form<TipsNotiFloatForm>(serial);
        var bg = ScreensTestGame.Child(form, "Bg").GetComponent<Image>()!;
        var text = ScreensTestGame.Child(form, "Bg/Content").GetComponent<Text>()!;
        Assert.Equal("Ad not ready", text.Content);

        game.Host.Step(3, Quarter);
        // One second has passed, half of the fade: the background has gone from 0.8 to 0.4 and the
        // text from 1 to 0.5.
        Assert.Equal(0.4f, bg.Color.A, Tolerance);
        Assert.Equal(0.5f, text.Color.A, Tolerance);
        game.Host.Step(3, Quarter);
        // At 1.75 seconds the toast is still open; the next quarter brings both alphas to 0 and
        // closes it in the same frame.
        Assert.True(form.Available);
        game.Host.Step(1, Quarter);

        Assert.False(form.Available);
        Assert.Equal((0f, 0f), (bg.Color.A, text.Color.A));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_second_toast_while_one_shows_opens_only_when_its_row_allows_several(bool allowMany, int shown)
    {
        // A C# bool prints as True or False, so it is lowered to match the table's spelling.
        using var game = new ScreensTestGame($";184;toast;TipsNotiFloatForm;Tips;{allowMany.ToString().ToLowerInvariant()};false");

        ScreensTestGame.UI.OpenUIForm(UIFormId.TipsNotiFloatForm, new object?[] { "one" });
        game.Step();
        ScreensTestGame.UI.OpenUIForm(UIFormId.TipsNotiFloatForm, new object?[] { "two" });
        game.Step();

        var texts = ScreensTestGame.UI.GetUIForms(AssetUtility.GetUIFormAsset("TipsNotiFloatForm"))
            .Select(f => ScreensTestGame.Child((BaseForm)f.Logic, "Bg/Content").GetComponent<Text>()!.Content);
        // The newest toast is listed first; when the second is refused, the first keeps its text.
        Assert.Equal(shown == 1 ? ["one"] : ["two", "one"], texts);
    }

    [Fact]
    public void A_reused_toast_starts_its_fade_again_and_a_null_message_shows_empty()
    {
        using var game = new ScreensTestGame();
        var form = game.Form<TipsNotiFloatForm>(game.UI_Open(ScreensTestGame.TipsNotiFloat, new object?[] { "first" }, delta: Quarter));
        game.Host.Step(7, Quarter);
        Assert.False(form.Available);

        var again = game.Form<TipsNotiFloatForm>(game.UI_Open(ScreensTestGame.TipsNotiFloat, new object?[] { null }, delta: Quarter));

        Assert.Same(form, again);
        Assert.Equal("", ScreensTestGame.Child(again, "Bg/Content").GetComponent<Text>()!.Content);
        // One quarter of the two seconds has run: 0.8 * (1 - 0.25 / 2) = 0.7. A fade that had not
        // restarted would still be at 0.
        Assert.Equal(0.7f, ScreensTestGame.Child(again, "Bg").GetComponent<Image>()!.Color.A, Tolerance);
    }
}
