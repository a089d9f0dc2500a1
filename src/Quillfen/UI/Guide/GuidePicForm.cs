using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// A tutorial picture with pages of text: each press of Next shows the next page; after the last the
/// overlay fades out and the step is done. It holds at most one picture, none once closed.
/// </summary>
public sealed class GuidePicForm : GuideBaseForm
{
    [TemplateField] private Text dialogT = null!;
    [TemplateField] private Image picImg = null!;
    [TemplateField] private SceneObject skipGo = null!;
    private Texture? asset;
    private string[] contentArray = [];
    private string picUrl = "";
    [TemplateField] private SceneObject centerGo = null!;
    private int curIndex;

    private readonly LoadAssetSuccessCallback onLoadPicSuccess;
    private readonly LoadAssetFailureCallback onLoadPicFailure;

    public GuidePicForm()
    {
        onLoadPicSuccess = (_, loaded, _, opening) => OnLoadPicSuccess(loaded, opening);
        onLoadPicFailure = static (_, _, _, _) => { };
    }

    public int CurIndex => curIndex;

    public int PageCount => contentArray.Length;

    /// <summary>The picture held now, or null.</summary>
    public Texture? Picture => asset;

    public Image PictureImage => picImg;

    public SceneObject Bubble => centerGo;

    public Text DialogText => dialogT;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        var fields = ReadStep(userData);
        contentArray = (fields.Length > 0 ? fields[0] : "").Split('|');
        picUrl = fields.Length > 1 ? fields[1] : "";
        curIndex = 0;
        ShowPage();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        Release();
        base.OnClose(isShutdown, userData);
    }

    public void OnClickCompeleteBtn()
    {
        if (isClosed || IsClosing) return;
        curIndex += 1;
        if (curIndex < contentArray.Length) ShowPage();
        else Complete(fade: true);
    }

    public void OnClickSkipBtn()
    {
        if (isClosed || IsClosing) return;
        Skip(fade: true);
    }

    private void ShowPage()
    {
        var content = contentArray[curIndex];
        centerGo.SetActive(!string.IsNullOrEmpty(content));
        if (!string.IsNullOrEmpty(content)) SetStepText(dialogT, content, hideEmpty: false);
        // The opening's handle tells a load of this opening from one of an earlier, closed opening.
        GameEntry.Resource.LoadAsset(AssetUtility.GetGuideTextureAsset(picUrl), Constant.AssetPriority.TextureAsset, onLoadPicSuccess, onLoadPicFailure, UIForm);
        ShowSkip(skipGo);
    }

    private void OnLoadPicSuccess(object loaded, object? opening)
    {
        if (loaded is not Texture texture) return;
        // A picture that arrives after its opening closed is given back at once.
        if (isClosed || !ReferenceEquals(opening, UIForm))
        {
            GameEntry.Resource.UnloadAsset(texture);
            return;
        }
        // The resource manager hands out the one loaded picture; keep a single hold of it.
        if (asset != null) GameEntry.Resource.UnloadAsset(asset);
        asset = texture;
        picImg.OverrideSprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), Vector2.Zero);
    }

    private void Release()
    {
        if (asset != null) GameEntry.Resource.UnloadAsset(asset);
        asset = null;
        picImg.OverrideSprite = null;
    }
}
