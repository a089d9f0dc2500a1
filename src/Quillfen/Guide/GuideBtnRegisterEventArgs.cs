/*
 * Carries a button name and its transform in a pooled event; the transform may be null, so
 * handlers must test it before use, as GuideCasualModel does.
 */
using Quillfen.Engine.Core;
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

/// <summary>A screen announces a button the tutorial may point at, with the button's own transform.</summary>
public sealed class GuideBtnRegisterEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<GuideBtnRegisterEventArgs>();

    public override int Id => EventId;

    public string GuideBtnName { get; private set; } = "";

    public Transform? guideBtnTrans { get; private set; }

    public static GuideBtnRegisterEventArgs Create(string guideBtnName, Transform? guideBtnTrans)
    {
        var e = ReferencePool.Acquire<GuideBtnRegisterEventArgs>();
        e.GuideBtnName = guideBtnName;
        e.guideBtnTrans = guideBtnTrans;
        return e;
    }

    public override void Clear()
    {
        GuideBtnName = "";
        // Releases the transform, so that a pooled instance does not keep a closed screen's
        // objects alive.
        guideBtnTrans = null;
    }
}
