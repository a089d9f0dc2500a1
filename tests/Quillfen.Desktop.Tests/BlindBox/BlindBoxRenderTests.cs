/*
 * Plays the game in the shared desktop window to one of three blind-box stages and checks the
 * colours of a screenshot. Draw does the whole run on the window's thread and hands back a Shot,
 * the frame with the screen areas to look at, so the tests can assert after the game is disposed.
 * Each test asks for its own stage and file name and so plays a game of its own. The checks mostly
 * count pixels close to a known colour inside an area, and compare with no stored picture.
 */
using System.Numerics;
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using static Quillfen.Desktop.Tests.FramePixels;

namespace Quillfen.Desktop.Tests.BlindBox;

/// <summary>
/// The collection is what lets xUnit pass in the shared fixture and keeps these tests from running
/// beside the other window tests.
/// </summary>
[Collection(DesktopWindow.Name)]
public sealed class BlindBoxRenderTests(DesktopWindowFixture window)
{
    private const string Form = "Framework/UI Form Instances/UI Group - Default/BlindBoxForm(Clone)";
    private static readonly Color32 Butter = new(255, 224, 138, 255);
    private static readonly Color32 Pink = new(255, 143, 177, 255);
    private static readonly Color32 Lilac = new(237, 232, 255, 255);
    private static readonly Color32 Plum = new(74, 53, 80, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);

    private enum Stage { Door, Bag, Revealed }

    /// <summary>
    /// All positions are screen pixels. The rectangles are read right after the screenshot, while
    /// Box is projected once, before any door is opened.
    /// </summary>
    private sealed record Shot(Texture Frame, Rect Hand, bool HandShown, Rect Picture, Rect Hint, Rect[] Icons, Rect Banner, Vector2 Box);

    /// <summary>The shipped game sent to the blind box by a doll ticket, played to the stage asked for.</summary>
    private Shot Draw(string file, Stage stage)
    {
        var path = Path.Combine(window.Folder, file);
        return window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            // Stored before the start is tapped, because it decides where the tap leads: the
            // day-and-night run taps the same button without it and arrives at the home screen.
            game.Host.SaveStore.SetInt(Constant.Setting.DollProxy_UnlockNextDollCount, 1);
            game.Tap(TitleGame.PlayButtonPath);
            game.StepUntil(() => game.Procedure is ProcedureBlindBox { BlindBoxForm: not null } && !game.IsShown(TitleGame.LoadingFormPath), "the blind box is up");
            var procedure = (ProcedureBlindBox)game.Procedure!;
            var camera = Engine.Core.SceneObject.Find("BoxCamera")!.GetComponent<Camera>()!;
            // This one projected point serves twice: as the place to tap the box and as the centre
            // of the areas where the tests look for it.
            var boxPoint = camera.WorldToScreenPoint(new Vector3(0f, 1.2f, 4f));
            var box = new Vector2(boxPoint.X, boxPoint.Y);
            // The press and the release each get a frame of their own, so the game sees the
            // pointer held before it sees it let go.
            void TapBox()
            {
                game.Host.SetPointer(box, held: true);
                game.Step();
                game.Host.SetPointer(box, held: false);
                game.Step();
            }
            void OpenBag()
            {
                TapBox();
                game.StepUntil(() => game.IsShown(Form + "/RollBag/Zipper") && procedure.DressUpGo != null, "a bag waits");
                // The drag starts 150 pixels to one side of the zipper's centre and goes 50 pixels
                // a frame for ten frames, ending 350 pixels past the centre on the other side. The
                // small steps give the game a movement to follow, not a jump.
                var from = game.ScreenRect(Form + "/RollBag/Zipper").Center + new Vector2(0f, 150f);
                game.Host.SetPointer(from, held: true);
                game.Step();
                for (var i = 1; i <= 10; i++)
                {
                    game.Host.SetPointer(from - new Vector2(0f, 50f * i), held: true);
                    game.Step();
                }
                // Released at the last dragged point (50 × 10 = 500), so letting go adds no
                // movement.
                game.Host.SetPointer(from - new Vector2(0f, 500f), held: false);
                game.Step(30);
            }

            game.StepUntil(() => procedure.CanOpenDollBoxDoor, "door 1 is ready");
            if (stage == Stage.Bag)
            {
                TapBox();
                game.StepUntil(() => game.IsShown(Form + "/RollBag/Zipper") && procedure.DressUpGo != null, "a bag waits");
            }
            else if (stage == Stage.Revealed)
            {
                // One bag for each of the four slots. The wait at the end of a round accepts
                // either state: another door to open, or the doll ready to be shown, which the tap
                // after the loop needs.
                for (var bag = 0; bag < 4; bag++)
                {
                    OpenBag();
                    game.Tap(Form + "/CollectBtn");
                    game.StepUntil(() => procedure.CanOpenDollBoxDoor || procedure.CanShowDoll, "the box is ready");
                }
                TapBox();
                // A fixed number of frames, not a condition, picks the moment of the reveal that
                // is photographed; the banner and the doll must both be in view by then.
                game.Step(42);
            }
            else
            {
                game.Step(20);
            }
            var frame = game.Screenshot(path);
            var icons = Enumerable.Range(1, 4).Select(i => game.ScreenRect($"{Form}/DollItemGrid/Slot{i}/Icon")).ToArray();
            return new Shot(frame, game.ScreenRect(Form + "/Hand"), game.IsShown(Form + "/Hand"), game.ScreenRect(Form + "/RollBag/BagPicture"),
                game.ScreenRect(Form + "/RollBag/ZipperHint"), icons, game.ScreenRect(Form + "/Surprise/Text"), box);
        });
    }

    [DisplayFact]
    public void The_box_turned_to_door_one_shows_the_town_colour_and_the_hand_over_the_door()
    {
        var shot = Draw("blindbox-door.png", Stage.Door);
        var frame = shot.Frame;

        Assert.True(shot.HandShown, "the hand is not shown over door 1");
        Assert.True(Vector2.Distance(shot.Hand.Center, new Vector2(frame.Width / 2f, frame.Height / 2f)) < 40f, $"the hand at {shot.Hand} is not at the screen's middle");
        // The area is 240 × 280 pixels, 67200 in all, of which more than 2000 must be close to
        // butter.
        Assert.True(Count(frame, Rect.MinMax(shot.Box.X - 120f, shot.Box.Y - 160f, shot.Box.X + 120f, shot.Box.Y + 120f), Butter, 60) > 2000, "the café's butter box is not drawn");
        Assert.True(Count(frame, Inset(shot.Hand, 0.2f), Butter, 30) < shot.Hand.Width * shot.Hand.Height * 0.5f, "the hand is not drawn over the box");
    }

    [DisplayFact]
    public void The_bag_panel_shows_the_bag_cameras_pouch_in_its_picture_with_the_zipper_hint()
    {
        var shot = Draw("blindbox-bag.png", Stage.Bag);
        var frame = shot.Frame;

        // The backdrop is matched tightly, within 12, and must fill over a fifth of the picture;
        // the pouch below gets a tolerance of 70, which leaves room for shading.
        Assert.True(Count(frame, shot.Picture, Lilac, 12) > shot.Picture.Width * shot.Picture.Height * 0.2f, "the bag camera's lilac backdrop is not in the picture");
        Assert.True(Count(frame, Inset(shot.Picture, 0.2f), Pink, 70) > 3000, "no pink pouch in the picture");
        Assert.True(Count(frame, shot.Hint, Plum, 60) > 150, "the zipper hint is not written");
    }

    [DisplayFact]
    public void The_revealed_doll_stands_under_the_surprise_banner_with_four_filled_slots()
    {
        var shot = Draw("blindbox-reveal.png", Stage.Revealed);
        var frame = shot.Frame;

        // The banner's rectangle is clipped first, since it may reach past the frame, where there
        // are no pixels to count.
        Assert.True(Count(frame, OnScreen(frame, shot.Banner), White, 30) > 300, "the surprise banner's text is not drawn");
        foreach (var icon in shot.Icons)
        {
            var coloured = 0;
            // Checked before the loop below reads the icon's columns.
            Assert.True(icon.XMin >= 0f && icon.XMax <= frame.Width, $"the slot icon at {icon} is off the screen");
            for (var y = (int)icon.YMin; y < (int)icon.YMax; y++)
            {
                // Counts pixels more than 40 away from white. A 100 × 100 icon needs over 3000 of
                // them, so a slot left white fails.
                for (var x = (int)icon.XMin; x < (int)icon.XMax; x++) coloured += Distance(At(frame, x, y), White) > 40 ? 1 : 0;
            }
            Assert.True(coloured > icon.Width * icon.Height * 0.3f, $"the slot icon at {icon} shows no item picture");
        }
        // An absence check: fewer than 3000 of these 160 × 320 pixels may be butter, so a few
        // similar pixels on the doll do no harm.
        Assert.True(Count(frame, Rect.MinMax(shot.Box.X - 80f, shot.Box.Y - 200f, shot.Box.X + 80f, shot.Box.Y + 120f), Butter, 40) < 3000, "the box still stands where the doll should");
    }

    /// <summary>
    /// Clamps each edge to the frame: in a frame 600 wide, a rectangle from -50 to 700 becomes 0 to
    /// 600.
    /// </summary>
    private static Rect OnScreen(Texture frame, Rect r) =>
        Rect.MinMax(Math.Max(0f, r.XMin), Math.Max(0f, r.YMin), Math.Min(frame.Width, r.XMax), Math.Min(frame.Height, r.YMax));

    /// <summary>
    /// Cuts the fraction f off every side, not off the whole: 0.2 turns 100 × 50 into 60 × 30.
    /// </summary>
    private static Rect Inset(Rect r, float f) => Rect.MinMax(r.XMin + r.Width * f, r.YMin + r.Height * f, r.XMax - r.Width * f, r.YMax - r.Height * f);
}
