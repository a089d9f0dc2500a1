using System.Globalization;
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using static Quillfen.Desktop.Tests.FramePixels;

namespace Quillfen.Desktop.Tests.Guide;

[Collection(DesktopWindow.Name)]
public sealed class GuideOverlayRenderTests(DesktopWindowFixture window)
{
    private const string Home = "Framework/UI Form Instances/UI Group - Default/HomeForm(Clone)";
    private const string Overlays = "Framework/UI Form Instances/UI Group - Guide/";
    private const string ShopBtn = Home + "/BottomBar/Tab2";

    private sealed record Shot(Texture Before, Texture After, Rect Button, Rect Arrow, Rect Bubble);

    /// <summary>The shipped game at home, the tutorial done; a shot, then the overlay opened by hand and a second shot.</summary>
    private Shot Draw(string file, UIFormId overlay, string args, string arrowPath, string bubblePath)
    {
        var path = Path.Combine(window.Folder, file);
        return window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            var save = game.Host.SaveStore;
            save.SetInt(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);
            save.SetString(Constant.Setting.PunchIn_LastDateTime, game.Host.World.Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
            game.Tap(TitleGame.PlayButtonPath);
            game.StepUntil(() => game.Procedure is ProcedureHome && game.IsShown(Home) && !game.IsShown(TitleGame.LoadingFormPath) && !game.IsShown(TitleGame.MenuFormPath), "the home screen is up");
            game.Step(40);
            var before = game.Screenshot(Path.ChangeExtension(path, ".before.png"));
            GameEntry.UI.OpenUIForm((int)overlay, GuideUserData.Step(5, args, 0, GuideConfigKey.Home));
            game.Step(20);
            var after = game.Screenshot(path);
            var form = Overlays + overlay + "(Clone)";
            return new Shot(before, after, game.ScreenRect(ShopBtn), game.ScreenRect(form + "/" + arrowPath), game.ScreenRect(form + "/" + bubblePath));
        });
    }

    [DisplayFact]
    public void The_button_highlight_darkens_all_but_the_shop_button_and_points_at_it_with_the_bubble_above()
    {
        var shot = Draw("guide-highlight-shop.png", UIFormId.GuideHighLightBtnForm, "Guide.Shop_1,false," + Constant.GuideBtnName.HomeForm_ShopBtn, "Arrow/ArrowImg", "Center");

        // Far from the button the veil dims the home screen; within the hole it stays as it was.
        var far = (At(shot.Before, shot.After.Width * 0.1f, shot.After.Height * 0.45f), At(shot.After, shot.After.Width * 0.1f, shot.After.Height * 0.45f));
        Assert.True(Max(far.Item2) + 40 < Max(far.Item1), $"outside the hole the screen is not dimmed: {far.Item1} → {far.Item2}");
        var inside = (shot.Button.XMin + 6f, shot.Button.YMin + 6f);
        Assert.True(Distance(At(shot.Before, inside.Item1, inside.Item2), At(shot.After, inside.Item1, inside.Item2)) < 12, "the button's corner is dimmed inside the hole");
        Assert.True(Math.Abs(shot.Arrow.Center.X - shot.Button.Center.X) < 4f && shot.Arrow.YMin >= shot.Button.Center.Y, $"the arrow {shot.Arrow} does not point at the button {shot.Button}");
        Assert.True(shot.Bubble.YMin > shot.Button.YMax, "the bubble is not in the half away from the bottom bar's button");
        Assert.True(Share(shot.After, Inset(shot.Bubble, 0.3f, 0.45f), new Color32(255, 255, 255, 255), 12) > 0.5f, "the bubble is not white");
    }

    [DisplayFact]
    public void The_area_highlight_draws_no_veil_and_its_arrow_at_the_roots_centre()
    {
        var shot = Draw("guide-area-home.png", UIFormId.GuideHighLightAreaForm, ",false,1,667,375", "Arrow/Ring", "Skip");

        var far = (At(shot.Before, shot.After.Width * 0.1f, shot.After.Height * 0.45f), At(shot.After, shot.After.Width * 0.1f, shot.After.Height * 0.45f));
        Assert.True(Distance(far.Item1, far.Item2) < 12, $"the area highlight dims the screen: {far.Item1} → {far.Item2}");
        Assert.InRange(shot.Arrow.Center.X, shot.After.Width / 2f - 3f, shot.After.Width / 2f + 3f);
        Assert.InRange(shot.Arrow.Center.Y, shot.After.Height / 2f - 3f, shot.After.Height / 2f + 3f);
    }

    [DisplayFact]
    public void The_dialog_shows_pips_bubble_over_a_light_veil_on_the_home_screen()
    {
        var shot = Draw("guide-dialog-home.png", UIFormId.GuideDialogForm, "Guide.Welcome,false", "Center/Pip", "Center");

        Assert.True(Share(shot.After, Inset(shot.Bubble, 0.3f, 0.45f), new Color32(255, 255, 255, 255), 12) > 0.5f, "the bubble is not white");
        // Pip is butter yellow.
        Assert.True(Share(shot.After, Inset(shot.Arrow, 0.3f, 0.3f), new Color32(255, 224, 138, 255), 40) > 0.2f, "Pip is not drawn");
        var corner = (At(shot.Before, 10f, shot.After.Height * 0.5f), At(shot.After, 10f, shot.After.Height * 0.5f));
        Assert.True(Max(corner.Item2) < Max(corner.Item1), "the dialog's veil does not dim the screen");
    }

    private static Rect Inset(Rect r, float x, float y) =>
        Rect.MinMax(r.XMin + r.Width * x, r.YMin + r.Height * y, r.XMax - r.Width * x, r.YMax - r.Height * y);
}
