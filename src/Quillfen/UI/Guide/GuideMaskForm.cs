/*
 * Stays open from OnOpen until a completion event names the step it was opened for, then closes
 * itself. The id and key taken from the opening data are the whole state; the subscription is
 * dropped in OnClose.
 */
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>Covers the screen while the map camera glides; the step's own completion fades it out.</summary>
public sealed class GuideMaskForm : GuideBaseForm
{
    private readonly GameEventHandler onGuideCompelete;

    public GuideMaskForm() => onGuideCompelete = OnGuideCompelete;

    public override bool AddFrameRateSignCount => false;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (userData is object?[] { Length: >= 2 } args && args[0] is int id && args[1] is int key)
        {
            guideId = id;
            guideConfigKey = key;
        }
        else
        {
            // Resets both values, so data that doesn't fit can't leave the form waiting for an
            // earlier step.
            guideId = 0;
            guideConfigKey = 0;
        }
        GameEntry.Event.Subscribe(GuideCompeleteEventArgs.EventId, onGuideCompelete);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        GameEntry.Event.Unsubscribe(GuideCompeleteEventArgs.EventId, onGuideCompelete);
        base.OnClose(isShutdown, userData);
    }

    private void OnGuideCompelete(object sender, GameEventArgs e)
    {
        // A second matching event during the closing must not start another close.
        if (isClosed || IsClosing) return;
        var done = (GuideCompeleteEventArgs)e;
        // Both id and key have to match.
        if (done.GuideId == guideId && done.GuideKey == guideConfigKey) Close(false);
    }
}
