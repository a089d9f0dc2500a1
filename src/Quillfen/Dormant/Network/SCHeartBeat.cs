namespace Quillfen;

/// <summary>The server's heartbeat: no fields.</summary>
public sealed class SCHeartBeat : SCPacketBase
{
    public override int Id => 2;

    public override void Clear()
    {
    }
}
