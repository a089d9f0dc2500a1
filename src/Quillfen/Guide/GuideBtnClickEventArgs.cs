/*
 * Carries a button name in a pooled event; Create fills it and Clear puts the empty string back
 * rather than null, so the non-nullable property also holds on a reused instance.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

/// <summary>A tutorial button was pressed; its own action runs as always.</summary>
public sealed class GuideBtnClickEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<GuideBtnClickEventArgs>();

    public override int Id => EventId;

    public string GuideBtnName { get; private set; } = "";

    public static GuideBtnClickEventArgs Create(string guideBtnName)
    {
        var e = ReferencePool.Acquire<GuideBtnClickEventArgs>();
        e.GuideBtnName = guideBtnName;
        return e;
    }

    public override void Clear() => GuideBtnName = "";
}
