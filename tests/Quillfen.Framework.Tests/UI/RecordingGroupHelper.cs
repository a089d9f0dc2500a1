using Quillfen.Framework.UI;

namespace Quillfen.Framework.Tests.UI;

/// <summary>A UI group helper that writes each depth it is told.</summary>
internal sealed class RecordingGroupHelper : UIGroupHelperBase
{
    public override void SetDepth(int depth)
    {
        base.SetDepth(depth);
        FormJournal.Record($"{World.Time.FrameCount} helper {depth}");
    }
}
