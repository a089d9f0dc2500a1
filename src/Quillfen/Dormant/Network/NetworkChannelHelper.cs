using System.Buffers.Binary;
using Quillfen.Framework.Event;
using Quillfen.Framework.Network;
using Quillfen.Framework.Pooling;

namespace Quillfen;

/// <summary>
/// The game's side of a network channel. On the wire a packet is a 4-byte header (the packet id, then
/// the length of the rest, little-endian 16-bit each), the body's length as a little-endian 32-bit
/// integer, and the body in protocol-buffer fields. It closes its channel on an error and on the second
/// heartbeat in a row that went unanswered.
/// </summary>
public sealed class NetworkChannelHelper : INetworkChannelHelper
{
    public const int PacketLengthPrefix = 4;
    public const int MaxBodyLength = 16_384;
    public const int SocketBufferSize = 65_536;

    /// <summary>
    /// The packet and handler classes, in the game's class order. Only direct subclasses of
    /// <see cref="SCPacketBase"/> and <see cref="PacketHandlerBase"/> are registered, the first class of an id winning;
    /// a test checks that this list holds every such class of the game.
    /// </summary>
    public static readonly Type[] PacketAndHandlerTypes = [typeof(SCHeartBeat), typeof(SCHeartBeatHandler)];

    private readonly Dictionary<int, Type> m_ServerToClientPacketTypes = [];
    private readonly MemoryStream m_CachedStream = new(8192);
    private readonly byte[] _body = new byte[MaxBodyLength];
    private INetworkChannel? m_NetworkChannel;

    public int PacketHeaderLength => 4;

    public void Initialize(INetworkChannel networkChannel)
    {
        ArgumentNullException.ThrowIfNull(networkChannel);
        m_NetworkChannel = networkChannel;
        networkChannel.MaxPacketLength = PacketLengthPrefix + MaxBodyLength;
        foreach (var type in PacketAndHandlerTypes)
        {
            if (type.IsAbstract) continue;
            if (type.BaseType == typeof(SCPacketBase))
            {
                var id = ((SCPacketBase)Activator.CreateInstance(type)!).Id;
                m_ServerToClientPacketTypes.TryAdd(id, type);
            }
            else if (type.BaseType == typeof(PacketHandlerBase))
            {
                networkChannel.RegisterHandler((PacketHandlerBase)Activator.CreateInstance(type)!);
            }
        }
        var events = GameEntry.Event;
        events.Subscribe(NetworkConnectedEventArgs.EventId, OnNetworkConnected);
        events.Subscribe(NetworkClosedEventArgs.EventId, OnNetworkClosed);
        events.Subscribe(NetworkMissedHeartbeatEventArgs.EventId, OnNetworkMissHeartBeat);
        events.Subscribe(NetworkErrorEventArgs.EventId, OnNetworkError);
        events.Subscribe(NetworkCustomErrorEventArgs.EventId, OnNetworkCustomError);
    }

    public void Shutdown()
    {
        var events = GameEntry.Event;
        events.Unsubscribe(NetworkConnectedEventArgs.EventId, OnNetworkConnected);
        events.Unsubscribe(NetworkClosedEventArgs.EventId, OnNetworkClosed);
        events.Unsubscribe(NetworkMissedHeartbeatEventArgs.EventId, OnNetworkMissHeartBeat);
        events.Unsubscribe(NetworkErrorEventArgs.EventId, OnNetworkError);
        events.Unsubscribe(NetworkCustomErrorEventArgs.EventId, OnNetworkCustomError);
        m_NetworkChannel = null;
    }

    public void PrepareForConnecting()
    {
        var socket = m_NetworkChannel?.Socket ?? throw new InvalidOperationException("The channel has no socket to prepare");
        socket.ReceiveBufferSize = SocketBufferSize;
        socket.SendBufferSize = SocketBufferSize;
    }

    public bool SendHeartBeat()
    {
        var channel = m_NetworkChannel ?? throw new InvalidOperationException("The helper serves no channel");
        channel.Send(ReferencePool.Acquire<CSHeartBeat>());
        return true;
    }

    /// <summary>
    /// Writes a client packet: header, length prefix and body, nothing more. The packet goes back to the
    /// pool. A server packet is refused and nothing is written; so is a packet whose id or body does not fit the header.
    /// </summary>
    public bool Serialize<T>(T packet, Stream destination) where T : Packet
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (packet is not PacketBase packetBase || packetBase.PacketType != PacketType.ClientToServer) return false;
        m_CachedStream.Position = 0;
        m_CachedStream.SetLength(0);
        var header = ReferencePool.Acquire<CSPacketHeader>();
        Span<byte> front = stackalloc byte[PacketHeaderLength + PacketLengthPrefix];
        front.Clear();
        m_CachedStream.Write(front);
        packetBase.WriteBody(m_CachedStream);
        var bodyLength = (int)m_CachedStream.Length - front.Length;
        header.Id = packetBase.Id;
        header.PacketLength = PacketLengthPrefix + bodyLength;
        var fits = header.Id is >= 1 and <= short.MaxValue && bodyLength <= MaxBodyLength;
        var bytes = m_CachedStream.GetBuffer();
        if (fits)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(0), (short)header.Id);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2), (short)header.PacketLength);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bodyLength);
        }
        ReferencePool.Release(header);
        packetBase.ClearExtension();
        ReferencePool.Release(packetBase);
        if (!fits) return false;
        destination.Write(bytes, 0, (int)m_CachedStream.Length);
        return true;
    }

    public IPacketHeader? DeserializePacketHeader(Stream source, out object? customErrorData)
    {
        ArgumentNullException.ThrowIfNull(source);
        customErrorData = null;
        Span<byte> bytes = stackalloc byte[4];
        if (source.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length) return null;
        var header = ReferencePool.Acquire<SCPacketHeader>();
        header.Id = BinaryPrimitives.ReadInt16LittleEndian(bytes);
        header.PacketLength = BinaryPrimitives.ReadInt16LittleEndian(bytes[2..]);
        return header;
    }

    /// <summary>
    /// The packet of a valid server header whose id has a class and whose length prefix matches the header;
    /// none otherwise. The header goes back to the pool either way.
    /// </summary>
    public Packet? DeserializePacket(IPacketHeader packetHeader, Stream source, out object? customErrorData)
    {
        ArgumentNullException.ThrowIfNull(source);
        customErrorData = null;
        if (packetHeader is not SCPacketHeader header) return null;
        Packet? packet = null;
        if (header.IsValid && GetServerToClientPacketType(header.Id) is { } type) packet = ReadPacket(type, header.PacketLength, source);
        ReferencePool.Release(header);
        return packet;
    }

    public Type? GetServerToClientPacketType(int id) => m_ServerToClientPacketTypes.GetValueOrDefault(id);

    private PacketBase? ReadPacket(Type type, int packetLength, Stream source)
    {
        if (packetLength < PacketLengthPrefix) return null;
        Span<byte> prefix = stackalloc byte[PacketLengthPrefix];
        if (source.ReadAtLeast(prefix, prefix.Length, throwOnEndOfStream: false) < prefix.Length) return null;
        var bodyLength = BinaryPrimitives.ReadInt32LittleEndian(prefix);
        if (bodyLength != packetLength - PacketLengthPrefix || bodyLength > _body.Length) return null;
        var body = _body.AsSpan(0, bodyLength);
        if (source.ReadAtLeast(body, bodyLength, throwOnEndOfStream: false) < bodyLength) return null;
        var packet = (PacketBase)ReferencePool.Acquire(type);
        try
        {
            packet.ReadBody(body);
            return packet;
        }
        catch (InvalidDataException)
        {
            ReferencePool.Release(packet);
            return null;
        }
    }

    private void OnNetworkConnected(object sender, GameEventArgs e)
    {
    }

    private void OnNetworkClosed(object sender, GameEventArgs e)
    {
    }

    private void OnNetworkMissHeartBeat(object sender, GameEventArgs e)
    {
        var args = (NetworkMissedHeartbeatEventArgs)e;
        if (args.NetworkChannel != m_NetworkChannel || args.MissCount < 2) return;
        m_NetworkChannel?.Close();
    }

    private void OnNetworkError(object sender, GameEventArgs e)
    {
        var args = (NetworkErrorEventArgs)e;
        if (args.NetworkChannel != m_NetworkChannel) return;
        m_NetworkChannel?.Close();
    }

    private void OnNetworkCustomError(object sender, GameEventArgs e)
    {
    }
}
