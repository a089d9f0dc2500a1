using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

/// <summary>A screen withdraws a tutorial button when it closes, also one it never announced.</summary>
public sealed class GuideBtnDeRegisterEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<GuideBtnDeRegisterEventArgs>();

    public override int Id => EventId;

    public string GuideBtnName { get; private set; } = "";

    public static GuideBtnDeRegisterEventArgs Create(string guideBtnName)
    {
        var e = ReferencePool.Acquire<GuideBtnDeRegisterEventArgs>();
        e.GuideBtnName = guideBtnName;
        return e;
    }

    public override void Clear() => GuideBtnName = "";
}
