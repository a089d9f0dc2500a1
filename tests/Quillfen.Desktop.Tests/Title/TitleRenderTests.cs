/*
 * Drives the title screen in a desktop window and checks screenshots of it by pixel colour. Inside
 * window.Run each test starts a TitleGame, steps until the menu shows its play button without the
 * loading form, and returns a screenshot with the screen rectangles read at the same moment. The
 * game is disposed when the delegate ends, so the assertions use only those returned values. Count
 * and Share measure how much of an area is near a colour, Difference compares two areas, and all
 * of them rest on Distance. Y grows upwards, so pixel (4, 4) lies at the bottom left.
 */
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Desktop.Tests.Title;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these tests take turns with the
/// other classes that name the same collection instead of driving the window at the same time.
/// </summary>
[Collection(DesktopWindow.Name)]
public sealed class TitleRenderTests(DesktopWindowFixture window)
{
    private const string Bottom = TitleGame.MenuFormPath + "/Bottom";
    private const string Ribbon = TitleGame.MenuFormPath + "/Logo/Ribbon";
    private static readonly Color32 Pink = new(255, 143, 177, 255);
    private static readonly Color32 Cream = new(255, 246, 238, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Plum = new(74, 53, 80, 255);

    [DisplayFact]
    public void The_title_after_the_login_shows_its_logo_and_start_button_over_the_room()
    {
        var path = Path.Combine(window.Folder, "title.png");
        var (frame, button, ribbon, title, tipsShown) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            game.Step(30);
            // Nothing steps the game between the screenshot and the rectangles, so the rectangles
            // fit the pixels. A step in between could move the layout away from the picture.
            return (game.Screenshot(path), game.ScreenRect(TitleGame.PlayButtonPath), game.ScreenRect(Ribbon), game.ScreenRect(Ribbon + "/Title"), game.IsShown(Bottom + "/Tips"));
        });

        Assert.False(tipsShown);
        // Samples the right quarter of the button, 12 pixels in from the other three edges: a
        // button from x 100 to 500 is read from 400 to 488.
        var buttonFace = Rect.MinMax(button.XMin + button.Width * 0.75f, button.YMin + 12f, button.XMax - 12f, button.YMax - 12f);
        Assert.True(Share(frame, buttonFace, Pink, 48) > 0.6f, "the start button is not a pink button");
        var (_, textInk) = Count(frame, title, White, 24);
        Assert.True(textInk >= 800, $"only {textInk} white pixels of the title in the ribbon");
        var ribbonFace = Rect.MinMax(ribbon.XMin + ribbon.Width * 0.12f, ribbon.YMin + 20f, ribbon.XMin + ribbon.Width * 0.2f, ribbon.YMax - 30f);
        Assert.True(Share(frame, ribbonFace, Pink, 60) > 0.6f, "the ribbon is not drawn");
        // The floor is the whole width of the frame from its bottom edge up to 24 pixels below the
        // button.
        var floor = Rect.MinMax(0f, 0f, frame.Width, button.YMin - 24f);
        var (area, black) = Count(frame, floor, new Color32(0, 0, 0, 255), 16);
        // Integer division makes this "under one percent", and an empty area fails because 0 < 0
        // is false. The next check relies on that, since Share gives 0 for an empty area and would
        // pass.
        Assert.True(black < area / 100, "the room behind the title is not drawn");
        Assert.True(Share(frame, floor, Cream, 4) < 0.9f, "only the screen's cream shows where the room should be");
    }

    [DisplayTheory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ja-JP")]
    [InlineData("hi-IN")]
    public void The_start_label_stays_inside_its_button_in_every_language(string deviceLanguage)
    {
        var path = Path.Combine(window.Folder, $"title-{deviceLanguage}.png");
        var (frame, button, icon, label) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host, deviceLanguage);
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            game.Step(30);
            return (game.Screenshot(path), game.ScreenRect(TitleGame.PlayButtonPath), game.ScreenRect(TitleGame.PlayButtonPath + "/Icon"), game.ScreenRect(TitleGame.PlayButtonPath + "/Text"));
        });

        // The label's white ink: inside the button, clear of the play icon, and nowhere beside the button.
        var (_, ink) = Count(frame, Rect.MinMax(icon.XMax + 2f, label.YMin, button.XMax, label.YMax), White, 24);
        Assert.True(ink >= 300, $"only {ink} white pixels of the start label in {deviceLanguage}");
        // The two side areas span the button's height from the frame's edge to 2 pixels short of
        // the button, so the button's own edge pixels are not counted as spilled text.
        var (_, left) = Count(frame, Rect.MinMax(0f, button.YMin, button.XMin - 2f, button.YMax), White, 24);
        var (_, right) = Count(frame, Rect.MinMax(button.XMax + 2f, button.YMin, frame.Width, button.YMax), White, 24);
        Assert.True(left + right == 0, $"{left + right} white pixels of the start label beside the button in {deviceLanguage}");
        // A strip about 6 pixels wide across the icon's right edge. It ends where the ink area
        // above begins, so label pixels found here are ones that ran left of their place; up to 11
        // are tolerated.
        var (_, onIcon) = Count(frame, Rect.MinMax(icon.XMax - 4f, label.YMin, icon.XMax + 2f, label.YMax), White, 24);
        Assert.True(onIcon < 12, $"the start label runs over the play icon in {deviceLanguage} ({onIcon} white pixels at its edge)");
    }

    [DisplayFact]
    public void The_loading_screen_mid_change_covers_the_scenes_and_fills_its_bar_to_the_progress()
    {
        var path = Path.Combine(window.Folder, "loading.png");
        var (frame, bar, fill, label, progress, complete) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            game.Tap(TitleGame.PlayButtonPath);
            // Long frames: the screen has faded in while the scene still loads.
            game.StepUntil(() => game.IsShown(TitleGame.LoadingFormPath), "the loading screen opens", 0.1f);
            game.Step(2, 0.1f);
            // The progress is read from the procedure in the same delegate as the screenshot, with
            // no step between them, so the bar's drawn length can be compared with this very
            // value.
            var change = game.Bootstrap.GetComponent<Framework.Components.ProcedureComponent>().GetProcedure<ProcedureChangeScene>()!;
            return (game.Screenshot(path), game.ScreenRect(TitleGame.LoadingFormPath + "/Bar"), game.ScreenRect(TitleGame.LoadingFormPath + "/Bar/FillArea"),
                game.ScreenRect(TitleGame.LoadingFormPath + "/Center/Loading"), change.PgValue, change.IsChangeSceneComplete);
        });

        // These two checks confirm that the capture fell in the middle of the change. With
        // progress between 0.2 and 0.9 the bar has both a filled part and an empty part, which the
        // checks below need.
        Assert.False(complete);
        Assert.InRange(progress, 0.2f, 0.9f);
        AssertClose(Cream, frame.GetPixel(4, 4), 4, "the bottom-left corner");
        AssertClose(Cream, frame.GetPixel(frame.Width - 5, frame.Height - 5), 4, "the top-right corner");
        // Plum text on the pink glow: the label must read, not blend into the glow behind it.
        var (_, labelInk) = Count(frame, label, Plum, 40);
        Assert.True(labelInk >= 300, $"only {labelInk} plum pixels of the loading label");

        var row = (int)fill.Center.Y;
        // Starting at the left edge means a bar without any pink measures as 0.
        var pinkEnd = (int)fill.XMin;
        for (var x = (int)fill.XMin + 2; x < (int)fill.XMax; x++)
        {
            // Keeps the last pink column and does not stop at a gap, so a glint or pattern inside
            // the fill does not shorten the result.
            if (Distance(frame.GetPixel(x, row), Pink) <= 60) pinkEnd = x;
        }
        // Turns the last pink column into a share of the fill area: with XMin 100, width 400 and
        // pink up to column 300, it is 200 / 400 = 0.5, which matches a progress between 0.46 and
        // 0.54.
        var shown = (pinkEnd - fill.XMin) / fill.Width;
        Assert.True(MathF.Abs(shown - progress) < 0.04f, $"the bar is filled to {shown:0.00}, the change is at {progress:0.00}");
        Assert.True(Distance(frame.GetPixel((int)(bar.XMax - 20f), row), Pink) > 60, "the bar's empty end is pink");
    }

    [DisplayFact]
    public void A_window_wider_than_portrait_shows_only_the_backdrop_beside_the_portrait_layout()
    {
        var path = Path.Combine(window.Folder, "title-wide.png");
        var frame = window.Run((host, _) =>
        {
            using var game = new TitleGame(host, screenSize: new System.Numerics.Vector2(1280f, 960f));
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            game.Step(30);
            return game.Screenshot(path);
        });

        var strip = Quillfen.Desktop.Rendering.DesktopRenderBackend.PortraitWidth(frame.Width, frame.Height);
        // The portrait strip is centred. If it were 540 wide in a 1280 frame, it would start at
        // 370, and the side areas would end at 369 and begin again at 911, leaving a pixel for
        // rounding at each edge.
        var left = (frame.Width - strip) / 2;
        var sides = Rect.MinMax(0f, 0f, left - 1, frame.Height);
        // Exactly 1 means that each pixel counted is cream. An empty side area gives 0 and fails
        // too, so the frame must really be wider than the strip.
        Assert.Equal(1f, Share(frame, sides, Cream, 4));
        Assert.Equal(1f, Share(frame, Rect.MinMax(left + strip + 1, 0f, frame.Width, frame.Height), Cream, 4));
        // Looks at the lowest 30 percent of the strip, 8 pixels in from its sides, where the room
        // must break up the cream.
        var room = Rect.MinMax(left + 8, 0f, left + strip - 8, frame.Height * 0.3f);
        Assert.True(Share(frame, room, Cream, 4) < 0.9f, "the room is not drawn in the portrait strip");
    }

    [DisplayFact]
    public void The_title_badge_is_drawn_where_its_bob_has_carried_it()
    {
        var (low, lowRect, high, highRect) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            // The bob moves the badge's parent, not the badge, so the waits below watch the
            // parent's anchored position.
            var ring = (Engine.UI.RectTransform)game.Find(Badge).Transform.Parent!;
            game.StepUntil(() => ring.AnchoredPosition.Y < 193f, "the badge at the bottom of its bob");
            // The low picture and its rectangle must be taken before the next wait, which steps
            // the game and carries the badge away. The two limits, 193 and 211, put at least 18
            // layout units between the pictures.
            var bottom = (game.Screenshot(Path.Combine(window.Folder, "badge-low.png")), game.ScreenRect(Badge));
            game.StepUntil(() => ring.AnchoredPosition.Y > 211f, "the badge at the top of its bob");
            return (bottom.Item1, bottom.Item2, game.Screenshot(Path.Combine(window.Folder, "badge-high.png")), game.ScreenRect(Badge));
        });

        Assert.True(highRect.YMin - lowRect.YMin > 7f, $"the badge rose from {lowRect} only to {highRect}");
        // The badge's pixels travel with it: what was drawn at its low place is now drawn at its high place.
        var followed = Difference(low, lowRect, high, highRect);
        // Compares the same spot in both pictures. If the badge moved, this difference is large,
        // while the one that follows the badge stays small; the check wants at least a factor of
        // three between them.
        var leftBehind = Difference(low, lowRect, high, lowRect);
        Assert.True(followed * 3f < leftBehind, $"the drawn badge does not follow its bob ({followed:0.0} vs {leftBehind:0.0})");
    }

    private const string Badge = TitleGame.MenuFormPath + "/Logo/BadgeRing/Badge";

    /// <summary>
    /// Averages the colour distance over every second column and row: a 100 by 60 area gives 50 *
    /// 30 = 1500 samples. The size comes from inA, while inB supplies only its lower-left corner.
    /// </summary>
    private static float Difference(Texture a, Rect inA, Texture b, Rect inB)
    {
        var (sum, count) = (0L, 0);
        for (var y = 0; y < (int)inA.Height; y += 2)
        {
            for (var x = 0; x < (int)inA.Width; x += 2)
            {
                int ax = (int)inA.XMin + x, ay = (int)inA.YMin + y, bx = (int)inB.XMin + x, by = (int)inB.YMin + y;
                // Skips a sample when either of its two pixels lies outside its picture, so a
                // partly visible area is judged by what can be compared.
                if (ax < 0 || ay < 0 || bx < 0 || by < 0 || ax >= a.Width || ay >= a.Height || bx >= b.Width || by >= b.Height) continue;
                sum += Distance(a.GetPixel(ax, ay), b.GetPixel(bx, by));
                count++;
            }
        }
        // With nothing to compare the result is the largest possible difference, so an off-screen
        // badge cannot pass as one that was followed.
        return count == 0 ? float.MaxValue : (float)sum / count;
    }

    /// <summary>
    /// The share lies between 0 and 1. An empty area yields 0, which fails a "more than" check but
    /// passes a "less than" one.
    /// </summary>
    private static float Share(Texture frame, Rect area, Color32 colour, int tolerance)
    {
        var (all, near) = Count(frame, area, colour, tolerance);
        return all == 0 ? 0f : (float)near / all;
    }

    private static (int All, int Near) Count(Texture frame, Rect area, Color32 colour, int tolerance)
    {
        var (all, near) = (0, 0);
        // Edges are cut to whole pixels, the upper one is excluded, and the range is clamped to
        // the frame: 10.7 to 20.9 covers 10 to 19.
        for (var y = Math.Max(0, (int)area.YMin); y < Math.Min(frame.Height, (int)area.YMax); y++)
        {
            for (var x = Math.Max(0, (int)area.XMin); x < Math.Min(frame.Width, (int)area.XMax); x++)
            {
                all++;
                if (Distance(frame.GetPixel(x, y), colour) <= tolerance) near++;
            }
        }
        return (all, near);
    }

    /// <summary>
    /// The largest difference of the three colour channels, with alpha ignored. Cream against White
    /// gives max(0, 9, 17) = 17, so a tolerance of 17 or more treats them as alike.
    /// </summary>
    private static int Distance(Color32 a, Color32 b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    private static void AssertClose(Color32 expected, Color32 actual, int tolerance, string where) =>
        Assert.True(Distance(expected, actual) <= tolerance, $"{where}: expected {expected}, got {actual}");
}
