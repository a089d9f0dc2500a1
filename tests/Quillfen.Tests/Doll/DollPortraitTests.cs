/*
 * Checks how DollProxy answers portrait requests. GetPhoto reads a doll's PNG when there is a
 * usable one and otherwise queues a render, while TakePhoto renders the outfit it is given even if
 * a file exists. A render shows a copy of the doll, waits for its parts up to a frame limit, and
 * gives the picture to both the file and the callback. The tests tell the two sources apart by
 * colour: Rendered is the camera's background, Cached is what WritePicture puts into a file.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using static Quillfen.Tests.Doll.DollStage;

namespace Quillfen.Tests.Doll;

public sealed class DollPortraitTests : IDisposable
{
    // Headless, a render fills the picture with the camera's background, so a rendered portrait is this colour.
    private static readonly Color32 Rendered = new(40, 80, 120, 255);
    private static readonly Color32 Cached = new(250, 10, 10, 255);

    private readonly DollStage _stage = new();
    private readonly Camera _camera;
    /// <summary>
    /// Filled by Answer in the order the callbacks arrive, which the tests compare with the order
    /// of the requests.
    /// </summary>
    private readonly List<(int Frame, string Name, Color32 Pixel)> _answers = [];

    /// <summary>
    /// Field initializers run before this body, so the stage and its game exist when the rig is
    /// made. The background is given in the range 0 to 1, so each byte is divided by 255: 40
    /// becomes about 0.157 and reads back as 40 from the picture.
    /// </summary>
    public DollPortraitTests()
    {
        var rig = new SceneObject(DollProxy.DollPicCamName);
        _camera = rig.AddComponent<Camera>();
        _camera.BackgroundColor = new Color(Rendered.R / 255f, Rendered.G / 255f, Rendered.B / 255f, 1f);
        rig.KeepAcrossSceneLoads();
    }

    public void Dispose() => _stage.Dispose();

    private DollProxy Dolls => _stage.Game.Dolls;

    private string PicFolder => Path.Combine(_stage.Game.Folder.DataFolder, DollProxy.DollPicFolderName);

    private string PicFile(int dollId) => Path.Combine(PicFolder, dollId + ".png");

    /// <summary>
    /// The pixel is read inside the callback, so the record does not depend on what happens to the
    /// texture later.
    /// </summary>
    private Action<Texture> Answer => texture => _answers.Add((_stage.Game.Game.Frame, texture.Name, texture.GetPixel(0, 0)));

    /// <summary>
    /// Plants a valid PNG of the portrait's size, which GetPhoto then takes as a cached portrait.
    /// The folder is created here because no render may have made it yet.
    /// </summary>
    private void WritePicture(int dollId, Color32 color)
    {
        var picture = new Texture(DollProxy.PhotoWidth, DollProxy.PhotoHeight);
        picture.Fill(color);
        Directory.CreateDirectory(PicFolder);
        File.WriteAllBytes(PicFile(dollId), picture.EncodePng());
    }

    private static Color32 FilePixel(string path) => Texture.DecodePng(File.ReadAllBytes(path)).GetPixel(0, 0);

    /// <summary>
    /// Waits for at least count answers, so a test that needs an exact number has to check it
    /// afterwards.
    /// </summary>
    private void StepUntilAnswered(int count, int maxFrames = 400) =>
        _stage.Game.Game.StepUntil(() => _answers.Count >= count, $"{count} portraits answered (now {_answers.Count})", maxFrames);

    [Fact]
    public void A_cached_portrait_is_answered_inside_the_request_without_showing_a_doll()
    {
        WritePicture(Dressed, Cached);

        Dolls.GetPhoto(Dressed, Answer);

        var (_, name, pixel) = Assert.Single(_answers);
        Assert.Equal(Cached, pixel);
        Assert.Equal(DollStage.Name(Dressed), name);
        // The answer came before any frame; these steps show that no render was queued behind it.
        _stage.Step(3);
        Assert.Equal(0, Entities.EntityCount);
        Assert.Empty(Entities.GetAllLoadingEntityIds());
        Assert.Single(_answers);
    }

    [Fact]
    public void Two_uncached_requests_are_rendered_in_order_each_into_its_own_file_once_the_copy_is_ready()
    {
        var seen = new List<DollData>();
        var ready = new List<bool>();
        Dolls.GetPhoto(Dressed, texture =>
        {
            // Readiness is sampled at the moment of the callback, because the copy is taken away
            // once its picture is done.
            ready.Add(seen.Count > 0 && seen[^1].AllReady());
            Answer(texture);
        });
        Dolls.GetPhoto(InDress, Answer);

        _stage.Game.Game.StepUntil(() =>
        {
            foreach (var entity in Entities.GetAllLoadedEntities())
            {
                // Polled every frame because a copy lives only as long as its job. The Contains
                // check keeps one entry per copy, in the order they were shown.
                if (entity is Quillfen.Doll { Data: { } data } && !seen.Contains(data)) seen.Add(data);
            }
            return _answers.Count == 2;
        }, "both portraits answered", 400);

        Assert.Equal([DollStage.Name(Dressed), DollStage.Name(InDress)], _answers.Select(a => a.Name));
        Assert.All(_answers, a => Assert.Equal(Rendered, a.Pixel));
        Assert.Equal([true], ready);
        Assert.Equal([Dressed, InDress], seen.Select(d => d.DollId));
        Assert.All(seen, d => Assert.Equal(DollProxy.PhotoPosition, d.Position));
        Assert.Equal([Quillfen.Doll.Anima.Photo_1, Quillfen.Doll.Anima.Photo_2], seen.Select(d => d.Anima));
        Assert.Equal(Rendered, FilePixel(PicFile(Dressed)));
        Assert.Equal(Rendered, FilePixel(PicFile(InDress)));
        var picture = Texture.DecodePng(File.ReadAllBytes(PicFile(InDress)));
        Assert.Equal((128, 256), (picture.Width, picture.Height));
        Assert.Equal(0, Entities.EntityCount);
        Assert.False(_camera.SceneObject.ActiveSelf);
        // The flag outlasts the last answer: the routine waits a short while for further requests
        // and has cleared it after 0.15 seconds.
        Assert.True(Dolls.takingPhoto);
        _stage.Game.Game.StepSeconds(0.15f);
        Assert.False(Dolls.takingPhoto);
        Assert.Equal([], _stage.Game.Game.Log.Warnings.Select(w => w.Message));
    }

    [Fact]
    public void A_copy_that_never_gets_ready_is_photographed_at_the_frame_limit_with_a_warning_naming_its_parts()
    {
        // Without the doll's entity asset the copy's parts cannot get ready, so only the frame
        // limit can end the wait.
        File.Delete(_stage.Game.Folder.File("content/" + AssetUtility.GetEntityAsset("Doll")));
        var data = NewData(Dressed);
        var asked = _stage.Game.Game.Frame;

        Dolls.TakePhoto(data, Answer);
        StepUntilAnswered(1);

        // An answer before the limit would mean the wait was cut short; the four spare frames
        // leave room for the steps around it.
        Assert.InRange(_answers[0].Frame - asked, DollProxy.PhotoReadyFrameLimit, DollProxy.PhotoReadyFrameLimit + 4);
        var warning = Assert.Single(_stage.Game.Game.Log.Warnings, w => w.Message.Contains("not ready", StringComparison.Ordinal)).Message;
        Assert.Contains(Dressed.ToString(), warning);
        // The warning lists each missing part by number with its item; the first and the last part
        // stand for the list here.
        Assert.Contains($"1 (item {Top})", warning);
        Assert.Contains($"15 (item {Lip})", warning);
        Assert.Equal(Rendered, FilePixel(PicFile(Dressed)));
    }

    [Fact]
    public void While_the_camera_is_borrowed_render_jobs_wait_and_the_camera_is_left_alone()
    {
        // Set before the request, so the job finds the camera taken and must not even begin to
        // load a copy.
        Dolls.DollPicCameraBorrowed = true;
        _camera.SceneObject.SetActive(true);

        Dolls.TakePhoto(NewData(Bare), Answer);
        _stage.Step(150);

        Assert.Empty(_answers);
        Assert.Equal(0, Entities.EntityCount);
        Assert.Empty(Entities.GetAllLoadingEntityIds());
        // Clearing the flag is enough: the waiting job goes on without a new request.
        Dolls.DollPicCameraBorrowed = false;
        StepUntilAnswered(1);
        Assert.Equal(Rendered, _answers[0].Pixel);
    }

    [Fact]
    public void Stopping_all_jobs_drops_them_without_callbacks_hides_the_copy_and_puts_the_camera_away()
    {
        Dolls.GetPhoto(Dressed, Answer);
        Dolls.GetPhoto(InDress, Answer);
        // One step puts the first job under way, with its copy shown and the camera on, so the
        // stop below meets a running job and a queued one.
        _stage.Step();
        Assert.Equal(1, Entities.EntityCount);
        Assert.True(_camera.SceneObject.ActiveSelf);

        Dolls.StopAllJob();

        Assert.Equal(0, Entities.EntityCount);
        Assert.False(_camera.SceneObject.ActiveSelf);
        Assert.False(Dolls.takingPhoto);
        // Enough frames for a job that survived the stop to call back or write its file.
        _stage.Step(200);
        Assert.Empty(_answers);
        Assert.False(File.Exists(PicFile(Dressed)));

        // A stop must not leave the queue blocked, so a new request has to be served as usual.
        Dolls.GetPhoto(Bare, Answer);
        StepUntilAnswered(1);
        Assert.Equal(DollStage.Name(Bare), _answers[0].Name);
    }

    [Fact]
    public void A_cached_file_that_is_no_picture_is_deleted_and_rendered_again()
    {
        Directory.CreateDirectory(PicFolder);
        // Four bytes cannot be a PNG, whose signature alone takes eight.
        File.WriteAllBytes(PicFile(Dressed), [1, 2, 3, 4]);

        Dolls.GetPhoto(Dressed, Answer);

        // The unreadable file counts as a miss, so the request turns into a render job and is
        // answered some frames later.
        Assert.Empty(_answers);
        Assert.Contains(_stage.Game.Game.Log.Warnings, w => w.Message.Contains(PicFile(Dressed), StringComparison.Ordinal));
        StepUntilAnswered(1);
        Assert.Equal(Rendered, FilePixel(PicFile(Dressed)));
    }

    [Fact]
    public void A_submitted_outfit_overwrites_the_portrait_and_the_next_request_reads_the_new_one()
    {
        WritePicture(Dressed, Cached);

        Dolls.TakePhoto(NewData(Dressed), Answer);
        StepUntilAnswered(1);
        // This request is answered without a step, so its pixel comes from the file the render has
        // just overwritten.
        Dolls.GetPhoto(Dressed, Answer);

        Assert.Equal(2, _answers.Count);
        Assert.Equal(Rendered, _answers[1].Pixel);
        Assert.Equal(Rendered, FilePixel(PicFile(Dressed)));
    }

    [Fact]
    public void A_render_job_keeps_the_outfit_it_was_given_when_the_data_changes_after()
    {
        var data = NewData(Dressed);
        Dolls.TakePhoto(data, Answer);
        // Taken off before any frame has passed: a job that read the caller's data later would
        // show the doll without its top.
        data.RemoveDollItem(Top);
        _stage.Step();

        var copy = Assert.IsType<Quillfen.Doll>(Assert.Single(Entities.GetAllLoadedEntities())).Data!;
        Assert.Equal(Top, copy.GetDollPartItem(1));
        Assert.NotSame(data.GetDollPartItemArray(), copy.GetDollPartItemArray());
    }

    [Fact]
    public void When_the_folder_cannot_be_made_or_written_the_callbacks_still_get_their_pictures_and_the_queue_goes_on()
    {
        Directory.CreateDirectory(_stage.Game.Folder.DataFolder);
        // A plain file standing where the folder belongs makes both creating the folder and
        // writing into it fail.
        File.WriteAllBytes(PicFolder, [0]);

        Dolls.GetPhoto(Bare, Answer);
        Dolls.GetPhoto(InDress, Answer);
        StepUntilAnswered(2);

        Assert.Equal([DollStage.Name(Bare), DollStage.Name(InDress)], _answers.Select(a => a.Name));
        // The callback gets the picture from memory, so it does not depend on the file that could
        // not be written.
        Assert.All(_answers, a => Assert.Equal(Rendered, a.Pixel));
        var warnings = _stage.Game.Game.Log.Warnings.Select(w => w.Message).ToList();
        Assert.Contains(warnings, w => w.Contains($"'{PicFolder}' cannot be made", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains($"'{PicFile(InDress)}' cannot be written", StringComparison.Ordinal));
        _stage.Game.Game.StepSeconds(0.15f);
        Assert.False(Dolls.takingPhoto);
    }

    [Fact]
    public void A_doll_without_a_girl_row_is_skipped_with_a_warning_and_the_next_request_is_served()
    {
        WritePicture(Bare, Cached);

        // This id has no row, so its callback is never called; the queue has to pass over it or
        // the request behind it would never be served.
        Dolls.GetPhoto(299990001, Answer);
        Dolls.GetPhoto(Bare, Answer);
        _stage.Step(2);

        Assert.Equal([DollStage.Name(Bare)], _answers.Select(a => a.Name));
        Assert.Contains(_stage.Game.Game.Log.Warnings, w => w.Message.Contains("299990001", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_made_while_the_routine_waits_after_its_last_one_is_served_at_once_and_only_once()
    {
        WritePicture(Bare, Cached);
        WritePicture(Dressed, Cached);

        Dolls.GetPhoto(Bare, Answer);
        // The first request is already answered and its routine is waiting, so this one has to be
        // taken up inside the call.
        Dolls.GetPhoto(Dressed, Answer);
        Assert.Equal(2, _answers.Count);
        // If the routine served the second request again when it resumed, these frames would bring
        // a third answer.
        _stage.Step(5);

        Assert.Equal([DollStage.Name(Bare), DollStage.Name(Dressed)], _answers.Select(a => a.Name));
    }

    [Fact]
    public void Deleting_all_portraits_removes_the_folder_and_does_nothing_without_one()
    {
        // With no folder yet, this call must neither throw nor warn; the empty warning list at the
        // end covers it too.
        Dolls.DeleteAllPic();
        Assert.False(Directory.Exists(PicFolder));
        WritePicture(Bare, Cached);

        Dolls.DeleteAllPic();

        Assert.False(Directory.Exists(PicFolder));
        Assert.Empty(_stage.Game.Game.Log.Warnings);
    }
}
