/*
 * Carries a map position as a Vector3 in a pooled event; Clear resets it to Vector3.Zero, so a
 * zero position alone does not prove that Create ran.
 */
using System.Numerics;
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class MapFocusEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<MapFocusEventArgs>();

    public Vector3 MapPosition { get; private set; }

    public static MapFocusEventArgs Create(Vector3 mapPosition)
    {
        var e = ReferencePool.Acquire<MapFocusEventArgs>();
        e.MapPosition = mapPosition;
        return e;
    }

    public override void Clear() => MapPosition = Vector3.Zero;

    public override int Id => EventId;
}
