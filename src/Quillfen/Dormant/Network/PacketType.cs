namespace Quillfen;

/// <summary>The direction a packet travels.</summary>
public enum PacketType : byte
{
    Undefined = 0,
    ClientToServer = 1,
    ServerToClient = 2,
}
