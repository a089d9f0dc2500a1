using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// The power-up picker before a run: each rewarded advertisement takes one of the selected power-up (shield,
/// bomb, rocket; one each). Closing it in any way hands what was taken to the menu's callback, which starts
/// the run.
/// </summary>
public sealed class ParkourAdItemForm : BaseForm
{
    public const int ItemCount = 3;

    [TemplateField] private SceneObject[] selectedGoArray = null!;
    [TemplateField] private SceneObject[] haveGoArray = null!;
    [TemplateField] private Button cancelBtn = null!;
    private Action<int[]>? closeCallback;
    private int selectIndex = -1;
    private int[] haveArray = new int[ItemCount];
    private bool opened;

    private readonly Action onPlayAdSuccess;
    private readonly Action onPlayAdFail;

    // The cell the pending advertisement was asked for, so a late reward is credited where it was asked.
    private int adIndex = -1;

    public ParkourAdItemForm()
    {
        onPlayAdSuccess = OnPlayAdSuccess;
        onPlayAdFail = static () => { };
    }

    public int SelectIndex => selectIndex;

    public IReadOnlyList<int> HaveArray => haveArray;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        var args = userData as object?[];
        if (args is not { Length: > 0 } || (args[0] != null && args[0] is not Action<int[]>))
            Log.Warning("ParkourAdItemForm expects an array whose first element is the close callback taking the power-ups taken (or null)");
        closeCallback = args is { Length: > 0 } ? args[0] as Action<int[]> : null;
        selectIndex = -1;
        adIndex = -1;
        // A fresh array per opening: the run keeps the one it was handed.
        haveArray = new int[ItemCount];
        for (var i = 0; i < ItemCount; i++) UpdateHaveUI(i);
        UpdateSelectIndex();
        SdkInterface.Instance?.ShowBanner(SdkInterface.BannerAdPosition.Bottom);
        GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.ParkourAdItemForm_CancelBtn, cancelBtn.Transform));
        opened = true;
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (opened)
        {
            opened = false;
            SdkInterface.Instance?.HideBanner();
            GameEntry.Event.Fire(this, GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.ParkourAdItemForm_CancelBtn));
            var callback = closeCallback;
            closeCallback = null;
            // On shutdown there is no menu left to start a run from.
            if (!isShutdown) callback?.Invoke(haveArray);
        }
        base.OnClose(isShutdown, userData);
    }

    public void UpdateHaveUI(int index) => haveGoArray[index].SetActive(haveArray[index] > 0);

    public void UpdateSelectIndex()
    {
        if (selectIndex < 0 || haveArray[selectIndex] >= 1)
        {
            selectIndex = -1;
            for (var i = 0; i < ItemCount; i++)
            {
                if (haveArray[i] >= 1) continue;
                selectIndex = i;
                break;
            }
        }
        for (var i = 0; i < selectedGoArray.Length; i++) selectedGoArray[i].SetActive(i == selectIndex);
    }

    public void OnClickSelectItem(int index)
    {
        if (index == selectIndex || (uint)index >= ItemCount) return;
        selectIndex = index;
        UpdateSelectIndex();
    }

    public void OnClickAdBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        if (!opened || selectIndex < 0) return;
        adIndex = selectIndex;
        SdkInterface.Instance?.PlayAd(onPlayAdSuccess, onPlayAdFail);
    }

    public void OnClickCancelBtn()
    {
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(Constant.GuideBtnName.ParkourAdItemForm_CancelBtn));
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        Close();
    }

    private void OnPlayAdSuccess()
    {
        var index = adIndex;
        adIndex = -1;
        if (!opened || index < 0) return;
        haveArray[index] += 1;
        UpdateHaveUI(index);
        UpdateSelectIndex();
        SdkInterface.Instance?.ParkourItemAd();
    }
}
