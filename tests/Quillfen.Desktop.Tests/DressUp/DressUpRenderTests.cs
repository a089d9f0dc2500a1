/*
 * Plays one dress-up from the title to the result screen and checks the pictures taken on the way.
 * Draw prepares the save, walks through the home, task, room, finish and result screens on the
 * window's thread, and packs the screenshots and the areas of interest into Shots. The single test
 * asserts on that record once the game is gone. The steps build on each other: the task's parts
 * decide what is put on in the room, and that gives the result its coins to count.
 */
using System.Globalization;
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;
using static Quillfen.Desktop.Tests.FramePixels;

namespace Quillfen.Desktop.Tests.DressUp;

/// <summary>A dress-up drawn in the window: the task's live picture, the room, a frame of the finish and the result counting up.</summary>
[Collection(DesktopWindow.Name)]
public sealed class DressUpRenderTests(DesktopWindowFixture window)
{
    private const int Doll = 210010001;
    private const int AdItem = 310010602;
    private const int LockedItem = 310010601;
    private const string Popup = "Framework/UI Form Instances/UI Group - Popup/";
    private const string TaskForm = Popup + "DollTaskForm(Clone)";
    private const string DollForm = "Framework/UI Form Instances/UI Group - Default/DollForm(Clone)";
    private const string ResultForm = Popup + "DollResultForm(Clone)";
    private static readonly Color32 Wallpaper = new(255, 246, 219, 255);

    /// <summary>
    /// Each rectangle belongs to the screenshot named before it on its line or group, in screen
    /// pixels. CoinsShown is read during the count-up and CoinsFinal after it has ended.
    /// </summary>
    private sealed record Shots(
        Texture Task, Rect Picture, Color32 PictureBackground,
        Texture Room, Rect Wall, Rect DollArea, Rect DressIcon, Rect LockMark, Rect AdMark,
        Texture Finish, Texture Result, Rect Amounts, int CoinsShown, int CoinsFinal);

    private Shots Draw() => window.Run((host, _) =>
    {
        using var game = new TitleGame(host);
        game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
        // The save is written while the title is still up, so the screens that follow the start
        // find it in place.
        var save = game.Host.SaveStore;
        save.SetBool(Key(Constant.Setting.Doll_Unlock, Doll), true);
        // Every item of the first town but the two the room shows as locked and as unlocked by an ad.
        foreach (var item in GameEntry.DataTable.GetDataTable<DRDressUpConfig>()!.GetAllDataRows())
        {
            // The middle digits of the id name the town: 310010602 / 10000 is 31001, and % 10000
            // leaves 1001. An id such as 310020602 gives 1002 and is passed over.
            if (item.Id / 10000 % 10000 == 1001 && item.Id != LockedItem && item.Id != AdItem) save.SetBool(Key(Constant.Setting.DollItem_Unlock, item.Id), true);
        }
        save.SetInt(Key(Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);
        // Records a check-in at the world clock's present time, so that the check-in screen, which
        // comes up at home on a fresh save, does not cover the cards.
        save.SetString(Constant.Setting.PunchIn_LastDateTime, game.Host.World.Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
        game.Tap(TitleGame.PlayButtonPath);
        game.StepUntil(() => game.Procedure is ProcedureHome home && home.HomeForm != null && !game.IsShown(TitleGame.LoadingFormPath) && !game.IsShown(TitleGame.MenuFormPath), "the home screen is up");
        game.Step(90);

        var card = ((ProcedureHome)game.Procedure!).HomeForm!.GetCard(1)!;
        TapAt(game, card.Transform.Find("doll1/dollBtn")!.SceneObject);
        game.StepUntil(() => GameEntry.UI.GetUIForm(UIFormId.DollTaskForm, null) is DollTaskForm { ShowDollData: not null }, "the task screen shows the doll");
        game.Step(40);
        var task = game.Screenshot(Path.Combine(window.Folder, "dressup-task.png"));
        var picture = game.ScreenRect(TaskForm + "/Window/Picture/DollPic");
        // Read from the live camera, so the test compares with the colour really used and needs no
        // copy of it.
        var pictureBackground = DollProxy.Instance.dollPicCamera!.BackgroundColor;

        game.Tap(TaskForm + "/Window/OkBtn");
        // A count above zero shows that the room has its items, which the tabs and cells below
        // rely on.
        game.StepUntil(() => game.Procedure is ProcedureDoll { DollForm.DollItemTotalCount: > 0 } && !game.IsShown(TitleGame.LoadingFormPath), "the room is up");
        var room = (ProcedureDoll)game.Procedure!;
        var form = room.DollForm!;
        // One piece for every part the task asks for, so the result has steps to count up.
        foreach (var part in DollProxy.Instance.dollPartList.ToList())
        {
            ClickTab(game, part);
            // First throws if the part has no item for which GetDollItem is true, so the unlocks
            // saved above must cover every part the task asks for.
            var item = form.GetPartItems(part).First(i => DollProxy.Instance.GetDollItem(i));
            Tap(game, CellOf(game, form, item)!, "btn");
        }
        // The three cells measured below are looked up in the grid as it stands, so their tab has
        // to be open by then; a missing cell would be null and end the run.
        ClickTab(game, 6);
        game.Step(150);
        var roomShot = game.Screenshot(Path.Combine(window.Folder, "dressup-room.png"));
        var dressCell = ScreenRect(CellOf(game, form, 310010603)!, "icon");
        var lockMark = ScreenRect(CellOf(game, form, LockedItem)!, "lock");
        var adMark = ScreenRect(CellOf(game, form, AdItem)!, "ad/adIcon");
        var wall = Rect.MinMax(game.ScreenSize.X * 0.45f, game.ScreenSize.Y * 0.9f, game.ScreenSize.X * 0.95f, game.ScreenSize.Y * 0.97f);
        var dollArea = Rect.MinMax(game.ScreenSize.X * 0.5f, game.ScreenSize.Y * 0.45f, game.ScreenSize.X * 0.8f, game.ScreenSize.Y * 0.85f);

        game.Tap(DollForm + "/SubmitAnchor/SubmitBtn");
        var player = Engine.Rendering.Camera.Main!.GetComponent<Engine.Animation.TimelinePlayer>()!;
        // Waits on the timeline's own time, not on a number of frames, so the shot stays at the
        // same point of the finish if the lead-up takes longer.
        game.StepUntil(() => player.Enabled && player.Time >= 1.5f, "the finish reaches its first photo");
        var finish = game.Screenshot(Path.Combine(window.Folder, "dressup-finish.png"));

        game.StepUntil(() => room.DollResultForm is { Counting: true } && game.IsShown(ResultForm + "/Window/OkBtn"), "the result counts up");
        // Lets the numbers climb for a while, but must stay short enough that the count-up has not
        // ended.
        game.Step(25);
        var result = game.Screenshot(Path.Combine(window.Folder, "dressup-result.png"));
        // Read with no step after the screenshot. The text must be a plain whole number, since
        // int.Parse accepts no separators or suffix.
        var shown = int.Parse(game.Find(ResultForm + "/Window/Amounts/Coin/CountT").GetComponent<Text>()!.Content, CultureInfo.InvariantCulture);
        var amounts = game.ScreenRect(ResultForm + "/Window/Amounts");
        game.StepUntil(() => !room.DollResultForm!.Counting, "the count-up ends");
        return new Shots(task, picture, pictureBackground, roomShot, wall, dollArea, dressCell, lockMark, adMark, finish, result, amounts, shown, room.DollResultForm!.ResultCoinCount);
    });

    [DisplayFact]
    public void A_dress_up_draws_her_live_picture_the_room_the_finish_and_the_count_up()
    {
        var shots = Draw();

        var inPicture = Count(shots.Task, Inset(shots.Picture, 0.2f), shots.PictureBackground, 12);
        // Matches the inset of 0.2 a side, which keeps 60% of each length: a 200 × 300 picture
        // leaves 120 × 180 = 21600 pixels, of which fewer than 18360 may be background.
        var picturePixels = (int)(shots.Picture.Width * 0.6f) * (int)(shots.Picture.Height * 0.6f);
        Assert.True(inPicture < picturePixels * 0.85f, $"the task's picture shows no doll: {inPicture} of {picturePixels} pixels are the camera's background");

        Assert.True(Count(shots.Room, shots.Wall, Wallpaper, 40) > shots.Wall.Width * shots.Wall.Height * 0.3f, "the room's wallpaper is not the first town's backdrop");
        Assert.True(Spread(shots.Room, shots.DollArea) > 60, "no doll stands in the room");
        Assert.True(Spread(shots.Room, shots.DressIcon) > 60, "the grid's item icon is not drawn");
        Assert.True(Spread(shots.Room, shots.LockMark) > 60, "the lock mark is not drawn");
        Assert.True(Spread(shots.Room, shots.AdMark) > 60, "the ad mark is not drawn");

        var centre = Rect.MinMax(shots.Finish.Width * 0.3f, shots.Finish.Height * 0.3f, shots.Finish.Width * 0.7f, shots.Finish.Height * 0.7f);
        // Wallpaper may cover less than 60% of the middle block, which spans 40% of the frame each
        // way.
        Assert.True(Count(shots.Finish, centre, Wallpaper, 40) < centre.Width * centre.Height * 0.6f, "the close shot does not fill the middle with the doll");

        // Below the final sum proves the count was still running, and at least 10 proves it had
        // begun.
        Assert.True(shots.CoinsShown >= 10 && shots.CoinsShown < shots.CoinsFinal, $"the result is not mid count-up: {shots.CoinsShown} of {shots.CoinsFinal}");
        Assert.True(Spread(shots.Result, shots.Amounts) > 60, "the amounts are not drawn");
    }

    private static string Key(string format, int id) => string.Format(CultureInfo.InvariantCulture, format, id);

    /// <summary>Presses and releases over the object (cloned cells share their names, so no path finds them).</summary>
    private static void TapAt(TitleGame game, SceneObject target)
    {
        // The centre is taken once, before the press, so both events land on the same point even
        // if the target moves in between. The target must have a RectTransform.
        var centre = ((RectTransform)target.Transform).ScreenRect.Center;
        game.Host.SetPointer(centre, held: true);
        game.Step();
        game.Host.SetPointer(centre, held: false);
        game.Step();
    }

    private static void Tap(TitleGame game, SceneObject cell, string child) => TapAt(game, cell.Transform.Find(child)!.SceneObject);

    private static Rect ScreenRect(SceneObject cell, string child) => ((RectTransform)cell.Transform.Find(child)!).ScreenRect;

    private static void ClickTab(TitleGame game, int part)
    {
        // Tabs are found by their place in PartShowList, not by part number: with a list of 3, 6,
        // 1, part 6 is child 1. The tab objects must therefore keep the list's order.
        var tab = ((ProcedureDoll)game.Procedure!).DollForm!.PartShowList.ToList().IndexOf(part);
        // Invokes the click directly, so it works for a tab that lies outside the visible strip,
        // where a pointer could not reach it.
        game.Find(DollForm + "/BottomRight/ItemPart/PartTabs/Content").Transform.GetChild(tab).Find("btn")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        game.Step();
    }

    /// <summary>
    /// Finds the cell now showing an item, or null when no row object in the grid holds it. The
    /// item must belong to the open tab.
    /// </summary>
    private static SceneObject? CellOf(TitleGame game, Quillfen.DollForm form, int itemId)
    {
        var grid = game.Find(DollForm + "/BottomRight/ItemPart/ItemGrid").GetComponent<ScrollItemViewVertical>()!;
        for (var r = 0; r < grid.ItemGos.Count; r++)
        {
            for (var c = 0; c < Quillfen.DollForm.CellsPerRow; c++)
            {
                // ItemIndexes gives the data row that a row object shows, which need not equal r.
                // With 3 cells a row, data row 4 and column 2 make cell 4 × 3 + 2 = 14.
                if (form.GetCell(grid.ItemIndexes[r] * Quillfen.DollForm.CellsPerRow + c).ItemId == itemId) return grid.ItemGos[r].Transform.Find("itemGrid")!.GetChild(c).SceneObject;
            }
        }
        return null;
    }

    private static Rect Inset(Rect r, float f) => Rect.MinMax(r.XMin + r.Width * f, r.YMin + r.Height * f, r.XMax - r.Width * f, r.YMax - r.Height * f);

    /// <summary>The largest channel difference between any pixel of the area and its first pixel: something is drawn there.</summary>
    private static int Spread(Texture frame, Rect area)
    {
        // Sampling starts one pixel inside the edge, which keeps the border out. Each pixel is
        // compared with this one only: if it is 100 and others are 60 and 140 in a channel, the
        // spread is 40, not 80. A flat area gives 0.
        var first = At(frame, area.XMin + 1, area.YMin + 1);
        var spread = 0;
        for (var y = (int)area.YMin + 1; y < (int)area.YMax - 1; y++)
        {
            for (var x = (int)area.XMin + 1; x < (int)area.XMax - 1; x++) spread = Math.Max(spread, Distance(first, frame.GetPixel(x, y)));
        }
        return spread;
    }
}
