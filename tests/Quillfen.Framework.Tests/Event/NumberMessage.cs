/*
 * A pooled test message that carries a number and counts how often it was cleared.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Tests.Event;

internal sealed class NumberMessage : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<NumberMessage>();

    public override int Id => EventId;

    public int Number { get; private set; }

    /// <summary>
    /// Not reset by Clear, so it adds up over all uses of a pooled instance.
    /// </summary>
    public int ClearCount { get; private set; }

    public static NumberMessage Create(int number)
    {
        var e = ReferencePool.Acquire<NumberMessage>();
        e.Number = number;
        return e;
    }

    public override void Clear()
    {
        Number = 0;
        ClearCount++;
    }
}
