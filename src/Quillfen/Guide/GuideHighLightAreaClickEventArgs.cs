using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

/// <summary>The player tapped a highlighted scene area, known to the tutorial by its target id.</summary>
public sealed class GuideHighLightAreaClickEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<GuideHighLightAreaClickEventArgs>();

    public override int Id => EventId;

    public int TargetId { get; private set; }

    public static GuideHighLightAreaClickEventArgs Create(int targetId)
    {
        var e = ReferencePool.Acquire<GuideHighLightAreaClickEventArgs>();
        e.TargetId = targetId;
        return e;
    }

    public override void Clear() => TargetId = 0;
}
