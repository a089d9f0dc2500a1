/*
 * Reports a finished step as a pair of ids in a pooled event; GuideKey must be checked along with
 * GuideId, since GuideCasualModel fires this same event type with its own key, and Clear zeroes
 * both.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

/// <summary>Step <see cref="GuideId"/> of the sequence <see cref="GuideKey"/> is done.</summary>
public sealed class GuideCompeleteEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<GuideCompeleteEventArgs>();

    public override int Id => EventId;

    public int GuideKey { get; private set; }

    public int GuideId { get; private set; }

    public static GuideCompeleteEventArgs Create(int guideKey, int guideId)
    {
        var e = ReferencePool.Acquire<GuideCompeleteEventArgs>();
        e.GuideKey = guideKey;
        e.GuideId = guideId;
        return e;
    }

    public override void Clear()
    {
        GuideKey = 0;
        GuideId = 0;
    }
}
