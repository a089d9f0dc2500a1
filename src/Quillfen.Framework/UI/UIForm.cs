using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen.Framework.UI;

/// <summary>
/// One opening of a screen: its serial id, asset, group, place in the group and state. A reused instance
/// gets a new handle (and serial id) at each opening; the handle of a closed opening stays closed.
/// </summary>
public sealed class UIForm : IUIForm
{
    internal UIForm(int serialId, string assetName, UIGroup group, bool pauseCoveredUIForm, UIFormLogic logic, Canvas canvas, Template template)
    {
        SerialId = serialId;
        UIFormAssetName = assetName;
        UIGroup = group;
        PauseCoveredUIForm = pauseCoveredUIForm;
        Logic = logic;
        Canvas = canvas;
        Template = template;
    }

    public int SerialId { get; }

    public string UIFormAssetName { get; }

    public UIGroup UIGroup { get; }

    public string UIGroupName => UIGroup.Name;

    public string InstanceName => Logic.SceneObject.Name;

    public SceneObject SceneObject => Logic.SceneObject;

    public UIFormLogic Logic { get; }

    public Canvas Canvas { get; }

    /// <summary>Whether the screens below this one in its group are paused while it is open.</summary>
    public bool PauseCoveredUIForm { get; }

    /// <summary>The place in the group: 0 for the bottom screen, one more for each screen above it; -1 before the first sort.</summary>
    public int DepthInUIGroup { get; internal set; } = -1;

    public bool IsOpen { get; internal set; }

    public bool IsPaused { get; internal set; }

    public bool IsCovered { get; internal set; }

    internal Template Template { get; }

    /// <summary>The group depth last told to the logic, so a change of either depth is noticed.</summary>
    internal int ToldGroupDepth { get; set; } = int.MinValue;

    internal void Init(object? userData) => Guard("init", userData, static (logic, data) => logic.OnInit(data));

    internal void Recycle() => Guard("recycle", 0, static (logic, _) => logic.OnRecycle());

    internal void Open(object? userData) => Guard("open", userData, static (logic, data) => logic.OnOpen(data));

    internal void Close(bool isShutdown, object? userData) =>
        Guard("close", (isShutdown, userData), static (logic, s) => logic.OnClose(s.isShutdown, s.userData));

    internal void Pause() => Guard("pause", 0, static (logic, _) => logic.OnPause());

    internal void Resume() => Guard("resume", 0, static (logic, _) => logic.OnResume());

    internal void Cover() => Guard("cover", 0, static (logic, _) => logic.OnCover());

    internal void Reveal() => Guard("reveal", 0, static (logic, _) => logic.OnReveal());

    internal void Refocus(object? userData) => Guard("refocus", userData, static (logic, data) => logic.OnRefocus(data));

    internal void Update(float elapseSeconds, float realElapseSeconds) =>
        Guard("update", (elapseSeconds, realElapseSeconds), static (logic, s) => logic.OnUpdate(s.elapseSeconds, s.realElapseSeconds));

    internal void DepthChanged(int groupDepth, int depthInGroup) =>
        Guard("depth change", (groupDepth, depthInGroup), static (logic, s) => logic.OnDepthChanged(s.groupDepth, s.depthInGroup));

    internal void SetVisible(bool visible) => Guard("visibility change", visible, static (logic, v) => logic.SetVisibleForManager(v));

    // A screen that throws is logged and the manager goes on, so one broken screen cannot stop the frame.
    private void Guard<T>(string step, T state, Action<UIFormLogic, T> call)
    {
        try
        {
            call(Logic, state);
        }
        catch (Exception e)
        {
            Log.Error($"{Logic.GetType().Name} of '{UIFormAssetName}' (serial id {SerialId}) failed in {step}: {e}");
        }
    }

    public override string ToString() => $"{UIFormAssetName} #{SerialId} in {UIGroupName}";
}
