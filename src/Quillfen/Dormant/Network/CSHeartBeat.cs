namespace Quillfen;

/// <summary>The client's heartbeat: no fields.</summary>
public sealed class CSHeartBeat : CSPacketBase
{
    public override int Id => 1;

    public override void Clear()
    {
    }
}
