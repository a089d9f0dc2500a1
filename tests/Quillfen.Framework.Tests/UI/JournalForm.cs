using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.UI;

namespace Quillfen.Framework.Tests.UI;

/// <summary>A screen that writes every step the UI form manager calls to the form journal.</summary>
internal sealed class JournalForm : UIFormLogic
{
    /// <summary>Whether each frame's update is written too; most tests only look at the other steps.</summary>
#pragma warning disable CS0649 // only a template sets them
    [TemplateField] private bool _recordUpdates;
    [TemplateField] private Text? _title;
#pragma warning restore CS0649

    /// <summary>Runs after each update is written down.</summary>
    public Action<JournalForm>? EachUpdate { get; set; }

    /// <summary>What the title reference held when the manager ran the init.</summary>
    public string? TitleAtInit { get; private set; }

    private string Label => SceneObject.Name[..^Template.InstanceSuffix.Length];

    private void Record(string step) => FormJournal.Record($"{World.Time.FrameCount} {Label} {step}");

    protected internal override void OnInit(object? userData)
    {
        TitleAtInit = _title?.Content;
        Record($"init {userData}".TrimEnd());
    }

    protected internal override void OnRecycle() => Record("recycle");

    protected internal override void OnOpen(object? userData) => Record($"open {userData}".TrimEnd());

    protected internal override void OnClose(bool isShutdown, object? userData) => Record($"close{(isShutdown ? " shutdown" : "")} {userData}".TrimEnd());

    protected internal override void OnPause() => Record("pause");

    protected internal override void OnResume() => Record("resume");

    protected internal override void OnCover() => Record("cover");

    protected internal override void OnReveal() => Record("reveal");

    protected internal override void OnRefocus(object? userData) => Record("refocus");

    protected internal override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (_recordUpdates) Record("update");
        EachUpdate?.Invoke(this);
    }

    protected internal override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) => Record($"depth {uiGroupDepth} {depthInUIGroup}");
}
