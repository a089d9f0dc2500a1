/*
 * Opens the two-button prompt form in the shared desktop window, saves the drawn frame as a PNG,
 * and checks both the form's layout and its pixels. Each test calls Draw, which does all work on
 * the live game inside window.Run and hands back plain values, because the game is disposed when
 * that callback ends. The test then loads the saved picture and probes it at points derived from
 * the returned rectangles, so layout and picture are compared in the same pixel coordinates.
 */
using System.Numerics;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using Text = Quillfen.Engine.UI.Text;
using static Quillfen.Desktop.Tests.FramePixels;

namespace Quillfen.Desktop.Tests.Screens;

[Collection(DesktopWindow.Name)]
public sealed class TipsNormalFormDrawTests(DesktopWindowFixture window)
{
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Plum = new(74, 53, 80, 255);

    private sealed record Drawn(Rect Panel, Rect Title, Rect Content, Rect Right, Rect Left, bool RealGlyphs, Vector2 Screen);

    private Drawn Draw(string fontName, string file, params object?[] args)
    {
        var path = Path.Combine(window.Folder, file);
        var drawn = window.Run((host, _) =>
        {
            using var game = new PopupWindowGame(host, window.Folder, fontName);
            var serial = GameEntry.UI.OpenUIForm(UIFormId.TipsNormalForm, args) ?? throw new InvalidOperationException("the prompt was refused");
            // The form is fetched by its serial only after these frames; one that had not finished
            // loading by then would fail on the null-forgiving lookup below.
            game.Frame(30);
            var form = (TipsNormalForm)GameEntry.UI.GetUIForm(serial)!.Logic;
            RectTransform At(string p) => (RectTransform)form.Transform.Find(p)!;
            var texts = form.GetComponentsInChildren<Text>();
            var size = host.Platform.ScreenSize;
            SaveFrame(host, path);
            return new Drawn(At("Window/Panel").ScreenRect, At("Window/TitleRibbon/Title").ScreenRect, At("Window/Content").ScreenRect,
                At("Window/RightBtn").ScreenRect, At("Window/LeftBtn").ScreenRect,
                texts.All(t => t.Layout.Glyphs.All(g => g.Glyph != 0)) && texts.All(t => t.Layout.Glyphs.Count > 0), size);
        });
        return drawn;
    }

    [DisplayFact]
    public void The_prompt_draws_its_card_title_body_and_both_buttons_where_its_template_puts_them()
    {
        var drawn = Draw("MainFont", "tips-normal.png", "Leave the dress-up?", "Your outfit is kept for next time.", "Yes", "Cancel", null, null);
        var frame = Texture.LoadPng(Path.Combine(window.Folder, "tips-normal.png"));

        // Half of the template's 920 × 780 card, 20 px above the middle of the 540 × 960 window.
        Assert.Equal(new Vector2(460f, 390f), drawn.Panel.Size);
        // Y grows upwards, so on a 540 × 960 screen the centre must be (270, 500).
        Assert.Equal(new Vector2(drawn.Screen.X / 2f, drawn.Screen.Y / 2f + 20f), drawn.Panel.Center);
        Assert.True(drawn.Right.Center.X > drawn.Left.Center.X && drawn.Right.Center.Y < drawn.Panel.Center.Y, "the buttons are not side by side below the body");

        // With the panel at its expected place this samples (70, 335), just inside the lower left
        // corner.
        var card = At(frame, drawn.Panel.XMin + 30f, drawn.Panel.YMin + 30f);
        Assert.True(Min(card) >= 235, $"the card is not white: {card}");
        var dimmed = At(frame, 10f, 10f);
        // A card whose lowest value is 235 needs a backdrop whose highest is below 195.
        Assert.True(Max(dimmed) < Min(card) - 40, $"the screen behind the card is not dimmed: {dimmed}");

        Assert.True(Count(frame, drawn.Title, White, 30) >= 150, "no white title letters on the ribbon");
        Assert.True(Count(frame, drawn.Content, Plum, 60) >= 150, "no plum body text");
        // Sampled near the left edge so that the button's fill is judged here; the captions are
        // counted separately below.
        var right = At(frame, drawn.Right.XMin + 20f, drawn.Right.Center.Y);
        var left = At(frame, drawn.Left.XMin + 20f, drawn.Left.Center.Y);
        Assert.True(right.R > right.G + 60, $"the confirm button is not pink: {right}");
        Assert.True(left.B > left.G + 30 && left.B > left.R, $"the cancel button is not lilac: {left}");
        Assert.True(Count(frame, drawn.Right, White, 30) >= 60, "no caption on the confirm button");
        Assert.True(Count(frame, drawn.Left, White, 30) >= 60, "no caption on the cancel button");
    }

    [DisplayFact]
    public void A_prompt_in_simplified_chinese_draws_real_glyphs()
    {
        var drawn = Draw("MainFont_ChineseSimplified", "tips-normal-zh.png", "提示", "确定要离开换装吗？搭配会保留到下次。", "确定", "取消", null, null);
        var frame = Texture.LoadPng(Path.Combine(window.Folder, "tips-normal-zh.png"));

        // Checked apart from the pixel counts, which missing-glyph boxes in the right colour could
        // also satisfy.
        Assert.True(drawn.RealGlyphs, "a text of the prompt fell back to missing-glyph boxes");
        Assert.True(Count(frame, drawn.Content, Plum, 60) >= 300, "no plum body text");
        Assert.True(Count(frame, drawn.Title, White, 30) >= 150, "no white title letters on the ribbon");
    }
}
