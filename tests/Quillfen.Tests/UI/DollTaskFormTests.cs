/*
 * Drives the doll task form inside a running DressUpGame and checks which task it shows, how its
 * slots are drawn and what it gives back on closing. A test opens the form, presses buttons by
 * scene path or closes the form directly, then steps the game so that pending work can run before
 * the asserts. The task itself is held in DollProxy.Instance as a tag list and a part list, so the
 * tests read it there and compare it with the drawn slots. The later tests follow the picture
 * camera and the preview entity, which portrait jobs need as well.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;
using Quillfen.Tests.Doll;

namespace Quillfen.Tests.UI;

public sealed class DollTaskFormTests
{
    /// <summary>
    /// Ends in a slash so that a slot name and its index can be appended directly, as in "Tag0" or
    /// "Part4".
    /// </summary>
    private const string Wishes = DressUpGame.TaskFormPath + "/Window/Wishes/";

    [Fact]
    public void The_task_comes_back_the_same_until_a_submit_and_is_drawn_anew_after_one()
    {
        using var game = new DressUpGame();
        game.OpenTask();
        // Copied with ToList, so a later refill of the proxy's lists in place cannot change the
        // expected values.
        var tags = DollProxy.Instance.dollTagList.ToList();
        var parts = DollProxy.Instance.dollPartList.ToList();
        game.Game.Press(DressUpGame.TaskFormPath + "/Window/BackBtn");
        game.Game.StepSeconds(0.5f);

        game.OpenTask();
        Assert.Equal(tags, DollProxy.Instance.dollTagList);
        Assert.Equal(parts, DollProxy.Instance.dollPartList);
        game.Game.Press(DressUpGame.TaskFormPath + "/Window/BackBtn");
        game.Game.StepSeconds(0.5f);
        // Nothing is submitted through the UI here. Adding a dress time for the same doll is the
        // only change between the second and third opening, so it alone must cause the new draw.
        DollProxy.Instance.AddDollDressTime(DressUpGame.Doll);

        game.OpenTask();
        // One of the two lists may come out the same again; the test fails only when both the tags
        // and the parts repeat.
        Assert.False(tags.SequenceEqual(DollProxy.Instance.dollTagList) && parts.SequenceEqual(DollProxy.Instance.dollPartList));
    }

    [Fact]
    public void Back_leaves_the_home_procedure_waiting_and_OK_takes_her_into_the_room()
    {
        using var game = new DressUpGame();
        game.OpenTask();

        game.Game.Press(DressUpGame.TaskFormPath + "/Window/BackBtn");
        // A full second gives a wrongly requested procedure change time to happen before the
        // procedure is checked.
        game.Game.StepSeconds(1f);
        Assert.Equal(Constant.MiniGameId.None_ID, game.Home.Procedure.enterDollId);
        Assert.IsType<ProcedureHome>(game.Game.Procedure);

        game.OpenTask();
        game.Game.Press(DressUpGame.TaskFormPath + "/Window/OkBtn");
        game.Game.StepUntil<ProcedureDoll>(900);
        Assert.Equal(DressUpGame.Doll, game.Room.DollId);
    }

    [Fact]
    public void The_slots_show_the_task_in_its_colours_with_the_dolls_name_and_hide_what_the_task_lacks()
    {
        using var game = new DressUpGame();
        var form = game.OpenTask();
        var tags = DollProxy.Instance.dollTagList;
        var parts = DollProxy.Instance.dollPartList;
        var table = GameEntry.DataTable.GetDataTable<DRTagConfig>()!;

        // With two tags, Tag0 and Tag1 must be active and Tag2 to Tag4 hidden. The continue keeps
        // tags[i] from being read past the end of the list.
        for (var i = 0; i < 5; i++)
        {
            var slot = game.Find(Wishes + "Tag" + i);
            Assert.Equal(i < tags.Count, slot.ActiveSelf);
            if (i >= tags.Count) continue;
            var row = table.GetDataRow(tags[i])!;
            Assert.Equal(GameEntry.Localization.GetString(row.Name), game.Text(Wishes + "Tag" + i + "/name"));
            // The cast to Color32 compares whole bytes, so rounding in the float colour cannot
            // fail the test.
            Assert.Equal(Hex(row.FontColor), (Color32)slot.Transform.Find("name")!.SceneObject.GetComponent<Text>()!.Color);
            Assert.Equal(Hex(row.TagBgColor), (Color32)slot.Transform.Find("bg")!.SceneObject.GetComponent<Image>()!.Color);
            Assert.Equal(Hex(row.TagOutlineColor), (Color32)slot.Transform.Find("outline")!.SceneObject.GetComponent<Image>()!.Color);
        }
        for (var i = 0; i < 5; i++)
        {
            var slot = game.Find(Wishes + "Part" + i);
            Assert.Equal(i < parts.Count, slot.ActiveSelf);
            if (i < parts.Count) Assert.Equal("partIcon_" + parts[i], slot.Transform.Find("icon")!.SceneObject.GetComponent<Image>()!.Sprite!.Name);
        }
        Assert.Equal(GameEntry.Localization.GetString("Girl.Name_" + DressUpGame.Doll), game.Text(DressUpGame.TaskFormPath + "/Window/NameRibbon/Name"));
        Assert.NotEqual("123", game.Text(DressUpGame.TaskFormPath + "/Window/NameRibbon/Name"));
        Assert.Equal(GameEntry.Localization.GetString("Scene.GirlDialog_1001"), game.Text(DressUpGame.TaskFormPath + "/Window/Bubble/Dialog"));
        Assert.Equal((420, 840, 4), (form.DollRender!.Width, form.DollRender.Height, form.DollRender.AntiAliasing));
        // Checked by identity, because the camera must render into this form's own texture and not
        // merely into one of equal size.
        Assert.Same(form.DollRender, DollProxy.Instance.dollPicCamera!.TargetTexture);
        Assert.Equal(DollProxy.PhotoPosition, form.ShowDollData!.Position);
    }

    [Fact]
    public void Closing_before_the_atlas_turns_the_camera_off_and_releases_it()
    {
        using var game = new DressUpGame();
        var card = game.Home.Form!.GetCard(1)!;
        // Pressed by hand instead of through OpenTask, and followed by a single step, to catch the
        // form while it is still loading.
        game.Game.Press(card.Transform.Find("doll1/dollBtn")!.SceneObject);
        game.Game.Step();
        var form = game.TaskForm!;
        // These two asserts prove the moment is the right one: the camera is already borrowed, but
        // there is no preview yet. Without them the checks after the close could pass for a form
        // that had finished loading.
        Assert.Null(form.ShowDollData);
        Assert.True(DollProxy.Instance.DollPicCameraBorrowed);

        form.Close(true);
        // Leaves time for a late load to finish, so that a doll created after the close would be
        // found below.
        game.Game.StepSeconds(0.5f);

        Assert.False(DollProxy.Instance.DollPicCameraBorrowed);
        Assert.False(DollProxy.Instance.dollPicCamera!.SceneObject.ActiveSelf);
        Assert.Null(form.DollRender);
        Assert.Empty(GameEntry.Entity.GetAllLoadedEntities().OfType<Quillfen.Doll>());
        Assert.Empty(game.Game.Log.Errors);
    }

    [Fact]
    public void A_preview_a_scene_change_took_away_is_not_hidden_again_at_close()
    {
        using var game = new DressUpGame();
        var form = game.OpenTask();
        // Kept now, because the form drops ShowDollData when it closes.
        var id = form.ShowDollData!.Id;
        // HideAllLoadedEntities acts on loaded entities, so the preview has to be present before
        // it is called.
        game.Game.StepUntil(() => GameEntry.Entity.HasEntity(id), "the preview is shown");
        GameEntry.Entity.HideAllLoadedEntities();

        form.Close(true);
        game.Game.Step();

        Assert.Null(form.ShowDollData);
        Assert.DoesNotContain(game.Game.Log.Warnings, w => w.Message.Contains("entity", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_portrait_job_queued_while_the_preview_shows_waits_for_the_close_and_photographs_only_its_doll()
    {
        using var game = new DressUpGame();
        var form = game.OpenTask();
        var preview = form.ShowDollData!.Id;
        var other = DollProxy.GetDollId(1001, 2);
        var job = new DollData(GameEntry.Entity.GenerateSerialId(), 1, other);
        job.SetDollDefaultDress();
        Texture? photo = null;
        DollProxy.Instance.TakePhoto(job, t => photo = t);
        // The preview holds the camera, so two seconds must pass without a photo.
        game.Game.StepSeconds(2f);
        Assert.Null(photo);

        form.Close(true);
        // Gathers doll ids at each poll until the photo arrives, so even a doll shown briefly is
        // recorded. The previewed doll would add a second id and fail the final comparison.
        var shown = new HashSet<int>();
        game.Game.StepUntil(() =>
        {
            foreach (var doll in GameEntry.Entity.GetAllLoadedEntities().OfType<Quillfen.Doll>()) shown.Add(doll.Data!.DollId);
            return photo != null;
        }, "the portrait is taken after the close");

        Assert.False(GameEntry.Entity.HasEntity(preview));
        Assert.Equal([other], shown);
    }

    /// <summary>
    /// Turns six hex digits without a leading # into an opaque colour: "FF8000" gives 255, 128, 0
    /// and alpha 255. A # makes the first conversion throw, and the last slice takes everything
    /// after the fourth digit.
    /// </summary>
    private static Color32 Hex(string hex) => new(Convert.ToByte(hex[..2], 16), Convert.ToByte(hex[2..4], 16), Convert.ToByte(hex[4..], 16), 255);
}
