/*
 * Carries a map position like MapFocusEventArgs but under its own EventId, so subscribers of one
 * do not receive the other; Create fills the pooled instance and Clear resets it to zero.
 */
using System.Numerics;
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class MapFocusSlowlyCompeleteEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<MapFocusSlowlyCompeleteEventArgs>();

    public Vector3 MapPosition { get; private set; }

    public static MapFocusSlowlyCompeleteEventArgs Create(Vector3 mapPosition)
    {
        var e = ReferencePool.Acquire<MapFocusSlowlyCompeleteEventArgs>();
        e.MapPosition = mapPosition;
        return e;
    }

    public override void Clear() => MapPosition = Vector3.Zero;

    public override int Id => EventId;
}
