/*
 * Checks the home screen by its pixels. Draw plays from the title to the home page, or on to the
 * shop page, and returns a screenshot together with the screen rects of the parts to look at. The
 * tests then count or sample colours inside those rects, so a missing picture shows up as a wrong
 * colour share. Progress is written to the save before the play button is tapped, and the rects
 * are read before the game is disposed.
 */
using System.Globalization;
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using static Quillfen.Desktop.Tests.FramePixels;

namespace Quillfen.Desktop.Tests.Home;

[Collection(DesktopWindow.Name)]
public sealed class HomeRenderTests(DesktopWindowFixture window)
{
    private const string Form = "Framework/UI Form Instances/UI Group - Default/HomeForm(Clone)";
    private const string Pages = Form + "/PageViewport/PageRoot";
    private static readonly Color32 Pink = new(255, 143, 177, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Cream = new(255, 246, 238, 255);

    /// <summary>
    /// Holds plain results, so the tests can assert after the game that produced them is gone.
    /// Nearly every value is a Rect passed by position, so two swapped arguments would still
    /// compile and make a test look at the wrong place.
    /// </summary>
    private sealed record Shot(Texture Frame, Rect Card, Rect Title, Rect DollSlider, Rect Slot, Rect LockedSlot, Rect Box, Rect Hand, bool HandShown, Rect HomeTab, Rect ShopTab, Rect Pack, Rect BuyBtn, Rect Middle);

    /// <summary>The shipped game at home with two dolls of the first town owned, the tutorial done and today checked in; the shop shot after the slide.</summary>
    private Shot Draw(string file, bool shop)
    {
        var path = Path.Combine(window.Folder, file);
        return window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            // Waiting for the loading form to go as well keeps the later tap from landing while it
            // still covers the button.
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            // After the facade's save-version check, which starts an unversioned save afresh.
            var save = game.Host.SaveStore;
            save.SetBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Doll_Unlock, DollProxy.GetDollId(1001, 1)), true);
            save.SetBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Doll_Unlock, DollProxy.GetDollId(1001, 2)), true);
            save.SetInt(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);
            // Ticks come from the game world's own clock, not the machine's, so the stored moment
            // belongs to the time the game runs in.
            save.SetString(Constant.Setting.PunchIn_LastDateTime, game.Host.World.Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
            game.Tap(TitleGame.PlayButtonPath);
            // The procedure can change before the screens do, so the form must be up and both the
            // loading and menu forms gone.
            game.StepUntil(() => game.Procedure is ProcedureHome && game.IsShown(Form) && !game.IsShown(TitleGame.LoadingFormPath) && !game.IsShown(TitleGame.MenuFormPath), "the home screen is up");
            game.Step(40);
            if (shop)
            {
                game.Tap(Form + "/BottomBar/Tab2");
                game.Step(40);
            }
            var card = ((ProcedureHome)game.Procedure!).HomeForm!.GetCard(1)!;
            // Looks a part up by its path below the card. A renamed or missing part fails here
            // with a null reference, before any pixel is checked.
            Rect InCard(string p) => ((Engine.UI.RectTransform)card.Transform.Find(p)!).ScreenRect;
            // No step is run between this picture and the rects read below, so the two describe
            // the same layout.
            var frame = game.Screenshot(path);
            return new Shot(frame, InCard("mapBtn"), InCard("title/bg"),
                InCard("info/dollSlider"), InCard("doll1"), InCard("doll4"), InCard("bg"), game.ScreenRect(Form + "/Hand"), game.IsShown(Form + "/Hand"), game.ScreenRect(Form + "/BottomBar/Tab1"),
                game.ScreenRect(Form + "/BottomBar/Tab2"), game.ScreenRect(Pages + "/ShopPart/DollPack/Picture"),
                game.ScreenRect(Pages + "/ShopPart/DollPack/Buy/BuyBtn"), Rect.MinMax(0f, game.ScreenRect(Form + "/PageViewport").YMax + 10f, game.ScreenSize.X, game.ScreenRect(Form + "/TopBar").YMin - 10f));
        });
    }

    [DisplayFact]
    public void The_home_page_shows_the_first_towns_card_with_its_ribbon_bar_and_slots_over_the_shelf_and_the_home_tab_lit()
    {
        var shot = Draw("home-page.png", shop: false);
        var frame = shot.Frame;

        Assert.InRange(shot.Card.Center.X, frame.Width / 2f - 4f, frame.Width / 2f + 4f);
        // The inset keeps the middle 80% of the width and 30% of the height, away from the
        // ribbon's ends and edges.
        Assert.True(Share(frame, Inset(shot.Title, 0.1f, 0.35f), Pink, 60) > 0.3f, "the card's title ribbon is not pink");
        Assert.True(Count(frame, shot.Title, White, 30) >= 100, "no white title letters on the ribbon");
        Assert.True(Count(frame, shot.DollSlider, Pink, 60) >= 100, "the owned-dolls bar shows no fill for two of five dolls");
        // The town's box picture (butter for the café) and the locked pictures of the three dolls not owned.
        var box = At(frame, shot.Box.XMin + shot.Box.Width * 0.08f, shot.Box.YMin + shot.Box.Height * 0.5f);
        // Asks for a yellowish pixel. Cream (255, 246, 238) fails because 238 + 40 is not below
        // 255, and Pink (255, 143, 177) fails because its green is below its blue.
        Assert.True(box.B + 40 < box.R && box.G > box.B, $"the café's box picture is not drawn: {box}");
        var owned = At(frame, shot.Slot.Center.X, shot.Slot.Center.Y);
        var locked = At(frame, shot.LockedSlot.Center.X, shot.LockedSlot.Center.Y);
        // The locked picture is a muted silhouette, clearly darker than the owned doll's portrait.
        Assert.True(locked.R + locked.G + locked.B + 60 < owned.R + owned.G + owned.B, $"the fourth slot shows no locked picture: {locked} vs the owned slot's {owned}");
        // The hand points at the highlight doll, the second of the town, over its slot.
        Assert.True(shot.HandShown, "the hand is not shown over the highlight doll");
        // The second slot has no rect of its own here, so its place is taken from the first: with
        // a slot spanning x 0 to 100, the hand's centre must lie between 100 and 250.
        Assert.True(Rect.MinMax(shot.Slot.XMax, shot.Slot.YMin, shot.Slot.XMax + shot.Slot.Width * 1.5f, shot.Slot.YMax).Contains(shot.Hand.Center), $"the hand at {shot.Hand} is not over the second slot");
        // The inset covers 0.6 × 0.6 = 36% of the hand's area while the limit is 30% of the full
        // area, so this fails once about five sixths of the inset is plain cream.
        Assert.True(Count(frame, Inset(shot.Hand, 0.2f, 0.2f), Cream, 20) < shot.Hand.Width * shot.Hand.Height * 0.3f, "the hand is not drawn");
        Assert.True(Share(frame, Inset(shot.HomeTab, 0.05f, 0.4f), Pink, 60) > 0.3f, "the home tab is not highlighted");
        Assert.True(Share(frame, Inset(shot.ShopTab, 0.05f, 0.4f), Pink, 60) < 0.1f, "the shop tab is highlighted on the home page");
        // A tight tolerance of 4 counts just the flat cream; at least a fifth of the strip must be
        // something else.
        Assert.True(Share(frame, shot.Middle, Cream, 4) < 0.8f, "the home scene's shelf does not show between the bars");
    }

    [DisplayFact]
    public void After_the_slide_the_shop_page_shows_the_doll_pack_and_its_pink_buy_button_and_the_shop_tab_lit()
    {
        var shot = Draw("home-shop.png", shop: true);
        var frame = shot.Frame;

        Assert.True(Share(frame, Inset(shot.Pack, 0.3f, 0.3f), Pink, 70) > 0.2f, "the doll pack picture is not drawn");
        Assert.True(Share(frame, Inset(shot.BuyBtn, 0.05f, 0.3f), Pink, 60) > 0.3f, "the buy button is not pink");
        Assert.True(Count(frame, shot.BuyBtn, White, 30) >= 20, "no price on the buy button");
        Assert.True(Share(frame, Inset(shot.ShopTab, 0.05f, 0.4f), Pink, 60) > 0.3f, "the shop tab is not highlighted");
    }

    /// <summary>
    /// Cuts a fraction off both sides of each axis: a 200 × 50 rect with 0.1 and 0.35 becomes 160 ×
    /// 15. Fractions must stay below 0.5, or the edges cross.
    /// </summary>
    private static Rect Inset(Rect r, float x, float y) =>
        Rect.MinMax(r.XMin + r.Width * x, r.YMin + r.Height * y, r.XMax - r.Width * x, r.YMax - r.Height * y);

    private static float Share(Texture frame, Rect area, Color32 colour, int tolerance)
    {
        // Each side is cut to whole pixels before multiplying, so 10.9 × 4.9 counts as 40. The
        // floor of 1 avoids dividing by zero for a rect thinner than a pixel.
        var total = Math.Max(1, (int)area.Width * (int)area.Height);
        return Count(frame, area, colour, tolerance) / (float)total;
    }
}
