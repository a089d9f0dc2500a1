using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Timing;

namespace Quillfen;

/// <summary>
/// Doll portraits: requests answered from the cached file or turned into render jobs, and render jobs that
/// show a copy of the doll off stage, photograph it with "DollPicCam" and write the file. Both queues are
/// served in order by routines on this object, one request per frame and one render at a time.
/// </summary>
public sealed partial class DollProxy
{
    public const string DollPicFolderName = "DollPic";
    public const int PhotoWidth = 128;
    public const int PhotoHeight = 256;

    /// <summary>After this many frames of waiting for its parts the portrait is rendered anyway.</summary>
    public const int PhotoReadyFrameLimit = 120;

    public static Vector3 PhotoPosition => new(-1000f, -1000f, -1000f);

    /// <summary>
    /// A doll at the portrait spot is turned to face the rig, which looks from the side the scenes' suns light,
    /// so a portrait never shows a face in shade.
    /// </summary>
    public static Quaternion PhotoRotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    private const float PhotoPause = 0.1f;

    public List<int> getPhotoDollIdList = [];
    public List<Action<Texture>?> getPhotoCallbackList = [];
    public List<DollData> takePhotoDollDataList = [];
    public List<Action<Texture>?> takePhotoDollCallbackList = [];
    public Routine? getPhotoJob;
    public Routine? takePhotoJob;
    public bool takingPhoto;

    // A request that arrives while the request routine waits after its last request starts another one.
    private readonly List<Routine> _requestRoutines = [];
    private int _shownCopyId;
    private bool _folderWarned;

    /// <summary>
    /// Set while the dress task screen uses the portrait camera for its live preview: render jobs wait, and
    /// nothing here deactivates the camera.
    /// </summary>
    public bool DollPicCameraBorrowed { get; set; }

    /// <summary>The portrait file of a doll; null when the data folder is not an absolute path.</summary>
    public string? GetPhotoPath(int dollId)
    {
        var folder = PhotoFolder();
        return folder == null ? null : Path.Combine(folder, dollId.ToString(CultureInfo.InvariantCulture) + ".png");
    }

    /// <summary>Queues a portrait request; when it is the only one, it is served before this returns.</summary>
    public void GetPhoto(int dollId, Action<Texture>? callback)
    {
        getPhotoDollIdList.Add(dollId);
        getPhotoCallbackList.Add(callback);
        if (getPhotoDollIdList.Count != 1) return;
        _requestRoutines.RemoveAll(static r => !r.IsRunning);
        var routine = StartRoutine(GetPhotoRoutine());
        if (routine.IsRunning) _requestRoutines.Add(routine);
        getPhotoJob = routine;
    }

    /// <summary>Queues a render of the doll in its outfit as it is now (the outfit is copied).</summary>
    public void TakePhoto(DollData dollData, Action<Texture>? callback)
    {
        var job = new DollData(dollData.Id, dollData.TypeId, dollData.DollId);
        job.SetDollPartItemArray((int[])dollData.GetDollPartItemArray().Clone());
        takePhotoDollDataList.Add(job);
        takePhotoDollCallbackList.Add(callback);
        if (!takingPhoto) takePhotoJob = StartRoutine(TakePhotoRoutine());
    }

    /// <summary>Drops every pending request and job without their callbacks, hides a shown copy and stops the routines.</summary>
    public void StopAllJob()
    {
        getPhotoDollIdList.Clear();
        getPhotoCallbackList.Clear();
        takePhotoDollDataList.Clear();
        takePhotoDollCallbackList.Clear();
        takingPhoto = false;
        foreach (var routine in _requestRoutines) StopRoutine(routine);
        _requestRoutines.Clear();
        StopRoutine(getPhotoJob);
        StopRoutine(takePhotoJob);
        getPhotoJob = null;
        takePhotoJob = null;
        HideShownCopy();
        if (!DollPicCameraBorrowed) dollPicCamera?.SceneObject.SetActive(false);
    }

    /// <summary>Deletes every cached portrait with its folder; nothing when there is none.</summary>
    public void DeleteAllPic() => DeleteAllPic(World);

    /// <summary>The same without the service, so clearing the save needs no running collection.</summary>
    public static void DeleteAllPic(World world)
    {
        var folder = PhotoFolder(world.Platform.DataFolder);
        if (folder == null || !Directory.Exists(folder)) return;
        try
        {
            Directory.Delete(folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"DollProxy: the portraits in '{folder}' could not be deleted: {e.Message}");
        }
    }

    private IEnumerator GetPhotoRoutine()
    {
        while (getPhotoDollIdList.Count > 0)
        {
            var dollId = getPhotoDollIdList[0];
            var callback = getPhotoCallbackList[0];
            getPhotoDollIdList.RemoveAt(0);
            getPhotoCallbackList.RemoveAt(0);
            ServePhotoRequest(dollId, callback);
            yield return Wait.NextFrame;
        }
    }

    private void ServePhotoRequest(int dollId, Action<Texture>? callback)
    {
        var row = GameEntry.DataTable.GetDataTable<DRGirlConfig>()?.GetDataRow(dollId);
        if (row == null)
        {
            Log.Warning($"DollProxy: no GirlConfig row for doll {dollId}; its portrait request is skipped");
            return;
        }
        var path = GetPhotoPath(dollId);
        EnsurePhotoFolder();
        if (path != null && File.Exists(path))
        {
            var texture = NewPhotoTexture(dollId);
            try
            {
                texture.LoadImage(File.ReadAllBytes(path));
                callback?.Invoke(texture);
                return;
            }
            catch (ArgumentException e)
            {
                Log.Warning($"DollProxy: the portrait '{path}' cannot be read ({e.Message}); it is deleted and rendered again");
                TryDelete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"DollProxy: the portrait '{path}' cannot be read ({e.Message}); it is rendered again");
            }
        }
        var data = new DollData(GameEntry.Entity.GenerateSerialId(), row.EntityId, dollId);
        data.SetDollDefaultDress();
        TakePhoto(data, callback);
    }

    private IEnumerator TakePhotoRoutine()
    {
        takingPhoto = true;
        while (true)
        {
            while (DollPicCameraBorrowed && takePhotoDollDataList.Count > 0) yield return Wait.NextFrame;
            if (takePhotoDollDataList.Count == 0)
            {
                GC.Collect();
                takingPhoto = false;
                yield break;
            }
            var job = takePhotoDollDataList[0];
            var callback = takePhotoDollCallbackList[0];
            takePhotoDollDataList.RemoveAt(0);
            takePhotoDollCallbackList.RemoveAt(0);
            dollPicCamera?.SceneObject.SetActive(true);
            var path = GetPhotoPath(job.DollId);
            EnsurePhotoFolder();
            var texture = NewPhotoTexture(job.DollId);

            var copy = new DollData(GameEntry.Entity.GenerateSerialId(), job.TypeId, job.DollId) { Position = PhotoPosition, Rotation = PhotoRotation };
            copy.SetDollPartItemArray(job.GetDollPartItemArray());
            GameEntry.Entity.ShowDoll(copy);
            _shownCopyId = copy.Id;

            yield return Wait.NextFrame;
            copy.Anima = Doll.Anima.PhotoAnimaBegin + job.DollId % 10;
            yield return Wait.NextFrame;
            var waited = 0;
            while (!copy.AllReady() && waited < PhotoReadyFrameLimit)
            {
                waited++;
                yield return Wait.NextFrame;
            }
            if (!copy.AllReady()) Log.Warning($"DollProxy: the portrait of doll {job.DollId} is rendered with parts not ready: {UnreadyParts(copy)}");

            if (path != null) TryDelete(path);
            Render(texture);
            if (path != null) WritePhoto(path, texture);

            HideShownCopy();
            if (!DollPicCameraBorrowed) dollPicCamera?.SceneObject.SetActive(false);
            callback?.Invoke(texture);
            yield return Wait.Seconds(PhotoPause);
        }
    }

    private void Render(Texture texture)
    {
        var camera = dollPicCamera;
        if (camera == null || camera.IsDestroyed) return;
        var target = new RenderTexture(PhotoWidth, PhotoHeight, 24, 4) { Name = "DollPic" };
        camera.TargetTexture = target;
        camera.Render();
        RenderTexture.Active = target;
        texture.ReadPixels(new Rect(0, 0, PhotoWidth, PhotoHeight), 0, 0);
        texture.Apply();
        camera.TargetTexture = null;
        RenderTexture.Active = null;
        target.Release();
    }

    private static Texture NewPhotoTexture(int dollId) => new(PhotoWidth, PhotoHeight, dollId.ToString(CultureInfo.InvariantCulture));

    private void HideShownCopy()
    {
        var id = _shownCopyId;
        if (id == 0) return;
        _shownCopyId = 0;
        var entities = GameEntry.Entity;
        if (entities.HasEntity(id) || entities.IsLoadingEntity(id)) entities.HideEntity(id);
    }

    private static string UnreadyParts(DollData data)
    {
        var text = new StringBuilder();
        for (var part = 1; part <= DollData.DOLL_PART_COUNT; part++)
        {
            if (data.IsReady(part)) continue;
            if (text.Length > 0) text.Append(", ");
            text.Append(part).Append(" (item ").Append(data.GetDollPartItem(part)).Append(')');
        }
        return text.ToString();
    }

    private string? PhotoFolder()
    {
        var folder = PhotoFolder(World.Platform.DataFolder);
        if (folder == null && !_folderWarned)
        {
            _folderWarned = true;
            Log.Warning($"DollProxy: the data folder '{World.Platform.DataFolder}' is not an absolute path; portraits are not cached");
        }
        return folder;
    }

    /// <summary>The portrait folder under the data folder, which must be an absolute path; null otherwise.</summary>
    private static string? PhotoFolder(string? dataFolder) =>
        string.IsNullOrEmpty(dataFolder) || !Path.IsPathFullyQualified(dataFolder) ? null : Path.Combine(dataFolder, DollPicFolderName);

    private void EnsurePhotoFolder()
    {
        var folder = PhotoFolder();
        if (folder == null || Directory.Exists(folder)) return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"DollProxy: the portrait folder '{folder}' cannot be made: {e.Message}");
        }
    }

    private static void WritePhoto(string path, Texture texture)
    {
        try
        {
            File.WriteAllBytes(path, texture.EncodePng());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"DollProxy: the portrait '{path}' cannot be written: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"DollProxy: the portrait '{path}' cannot be deleted: {e.Message}");
        }
    }
}
