/*
 * Keeps a log of lifecycle callbacks in Steps, in the order they arrive, so a test can compare the
 * whole sequence or count one step. The overrides still run BaseForm's behaviour.
 */
namespace Quillfen.Tests.UI;

/// <summary>A screen of the tests' own that writes down the steps the UI form manager runs on it.</summary>
public class RecordingForm : BaseForm
{
    public List<string> Steps { get; } = [];

    public int Count(string step) => Steps.Count(s => s == step);

    public float Alpha => CanvasGroup.Alpha;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        Steps.Add("init");
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Steps.Add("open");
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Noted before the base call, unlike the other steps, so "close" comes ahead of anything
        // the base close might itself set off.
        Steps.Add("close");
        base.OnClose(isShutdown, userData);
    }

    protected override void OnPause()
    {
        base.OnPause();
        Steps.Add("pause");
    }

    protected override void OnResume()
    {
        base.OnResume();
        Steps.Add("resume");
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        Steps.Add("update");
    }
}
