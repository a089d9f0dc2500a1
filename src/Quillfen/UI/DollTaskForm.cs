/*
 * Opens in two stages. OnOpen takes the doll id from the data node, sets the dialogue line, has
 * DollProxy draw the dress task and borrows its portrait camera; tags, parts, name and preview
 * wait until the UI atlas arrives and OnLoadAtlasSuccess calls ShowTask. ShowTask makes one
 * preview doll and one render target per opening and links camera, target and dollPic. OnClose
 * takes these links apart and hands the camera back, so anything newly acquired on opening needs
 * its counterpart there.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The popup over home when an owned doll is tapped: draws her dress task, shows its tags and parts with a
/// line of her scene's dialogue beside a live picture of her undressed, and on OK asks home for the
/// dress-up room. While open it borrows the portrait camera, so portrait jobs wait and never photograph the
/// preview.
/// </summary>
public sealed class DollTaskForm : BaseForm
{
    public const string UI1AtlasName = "UI1Atlas";
    public const int PictureAntiAliasing = 4;

    private ProcedureHome? m_ProcedureHome;
    private int dollId;
    [TemplateField] private Text dollDialogT = null!;
    [TemplateField] private Text dollNameT = null!;
    [TemplateField] private SceneObject[] tagItemGoArray = [];
    [TemplateField] private Text[] tagItemTArray = [];
    [TemplateField] private Image[] tagBgArray = [];
    [TemplateField] private Image[] tagOutlineArray = [];
    [TemplateField] private SceneObject[] partItemGoArray = [];
    [TemplateField] private Image[] partIconArray = [];
    [TemplateField] private Button okBtn = null!;
    private SpriteAtlas? uiAtlas;
    [TemplateField] private RawImage dollPic = null!;
    private Vector2 dollPicSize;
    private Camera? dollPicCamera;
    private RenderTexture? dollRender;
    private DollData? showDollData;

    private readonly LoadAssetSuccessCallback onLoadAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadAtlasFailure;

    public DollTaskForm()
    {
        onLoadAtlasSuccess = (_, asset, _, userData) => OnLoadAtlasSuccess(asset, userData);
        // A failed atlas load is ignored: the dialogue line stays, but ShowTask does not run, so
        // no preview doll or render target is made.
        onLoadAtlasFailure = static (_, _, _, _) => { };
    }

    public int DollId => dollId;

    /// <summary>The doll shown for the picture, or null.</summary>
    public DollData? ShowDollData => showDollData;

    /// <summary>The picture's render target while it is shown.</summary>
    public RenderTexture? DollRender => dollRender;

    public override bool AddFrameRateSignCount => false;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        dollPicCamera = DollProxy.Instance.dollPicCamera;
        // Measured once here and used for each opening's render target. ShowTask casts the sides
        // to int, so a 400.8 by 600.5 rect gives a 400 by 600 texture.
        var rect = ((RectTransform)dollPic.Transform).Rect;
        dollPicSize = new Vector2(rect.Width, rect.Height);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_ProcedureHome = userData as ProcedureHome;
        // Without the home procedure nothing is set up: no atlas is requested and the camera is
        // not borrowed.
        if (m_ProcedureHome == null) return;
        // A missing node gives id 0. If the doll or its scene has no row, the dialogue is emptied,
        // so no earlier doll's line remains.
        dollId = GameEntry.DataNode.TryGetData<int>(Constant.DataNode.DollScene_DollId, out var id) ? id : 0;
        var dollRow = GameEntry.DataTable.GetDataTable<DRGirlConfig>()?.GetDataRow(dollId);
        var sceneRow = dollRow == null ? null : GameEntry.DataTable.GetDataTable<DRSceneConfig>()?.GetDataRow(dollRow.Scene);
        dollDialogT.Content = sceneRow == null ? "" : GameEntry.Localization.GetString(sceneRow.GirlDialog);
        var dolls = DollProxy.Instance;
        // Comes before the atlas request because ShowTask later reads the tag and part lists from
        // this same proxy.
        dolls.GetDollDressTask(dollId);
        // UIForm travels as user data so that the callback can compare it with the form held when
        // the load finishes.
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(UI1AtlasName), Constant.AssetPriority.AtlasAsset, onLoadAtlasSuccess, onLoadAtlasFailure, UIForm);
        dolls.DollPicCameraBorrowed = true;
        // Looks again in case the proxy had no camera yet when OnInit ran.
        dollPicCamera ??= dolls.dollPicCamera;
        dollPicCamera?.SceneObject.SetActive(true);
        GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.DollTaskForm_OkBtn, okBtn.Transform));
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        GameEntry.Event.Fire(this, GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.DollTaskForm_OkBtn));
        // The camera belongs to DollProxy and outlives this popup, so it must let go of dollRender
        // before the texture is released below. A destroyed camera is skipped.
        if (dollPicCamera is { IsDestroyed: false } camera)
        {
            camera.TargetTexture = null;
            RenderTexture.Active = null;
            camera.SceneObject.SetActive(false);
        }
        // Find may return null, for instance when the service is already gone, and the rest of the
        // close still runs.
        if (World.Services.Find<DollProxy>() is { } dolls) dolls.DollPicCameraBorrowed = false;
        dollPic.RenderTarget = null;
        dollRender?.Release();
        dollRender = null;
        m_ProcedureHome = null;
        base.OnClose(isShutdown, userData);
        // Covers a preview that is shown and one still loading. Clearing the field lets the next
        // opening create a new doll.
        if (showDollData != null)
        {
            var entities = GameEntry.Entity;
            // A scene change may already have taken the preview away.
            if (entities.HasEntity(showDollData.Id) || entities.IsLoadingEntity(showDollData.Id)) entities.HideEntity(showDollData.Id);
            showDollData = null;
        }
    }

    public void OnClickOk()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(Constant.GuideBtnName.DollTaskForm_OkBtn));
        // OnClose clears m_ProcedureHome, so the reference is kept before closing. dollId is not
        // cleared and is still valid afterwards.
        var home = m_ProcedureHome;
        Close();
        if (home != null) home.enterDollId = dollId;
    }

    public void OnClickBack() => Close();

    private void OnLoadAtlasSuccess(object asset, object? opening)
    {
        if (asset is SpriteAtlas atlas)
        {
            // The atlas is kept across openings. When a later load returns the same object, that
            // extra load is given back, leaving one held.
            if (ReferenceEquals(uiAtlas, atlas)) GameEntry.Resource.UnloadAsset(atlas);
            uiAtlas = atlas;
        }
        // The load can finish after the popup has closed; drawing then would create a doll and
        // texture with no close to follow.
        if (uiAtlas == null || !Available || m_ProcedureHome == null || !ReferenceEquals(opening, UIForm)) return;
        ShowTask(uiAtlas);
    }

    private void ShowTask(SpriteAtlas atlas)
    {
        var dolls = DollProxy.Instance;
        DollTaskSlots.ShowTags(dolls.dollTagList, tagItemGoArray, tagItemTArray, tagBgArray, tagOutlineArray);
        DollTaskSlots.ShowParts(atlas, dolls.dollPartList, partItemGoArray, partIconArray);
        // Tags and parts may be redrawn, but a second call in one opening must not replace the
        // doll and texture that OnClose has to clean up.
        if (showDollData != null) return;
        var row = GameEntry.DataTable.GetDataTable<DRGirlConfig>()?.GetDataRow(dollId);
        if (row == null) return;
        dollNameT.Content = GameEntry.Localization.GetString(row.Name);
        showDollData = new DollData(GameEntry.Entity.GenerateSerialId(), row.EntityId, dollId) { Position = DollProxy.PhotoPosition, Rotation = DollProxy.PhotoRotation };
        showDollData.SetDollEmptyDress();
        GameEntry.Entity.ShowDoll(showDollData);
        dollRender = new RenderTexture((int)dollPicSize.X, (int)dollPicSize.Y, 24, PictureAntiAliasing) { Name = "DollTaskPic" };
        if (dollPicCamera is { IsDestroyed: false } camera) camera.TargetTexture = dollRender;
        RenderTexture.Active = dollRender;
        dollPic.RenderTarget = dollRender;
    }
}
