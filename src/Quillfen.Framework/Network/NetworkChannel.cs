/*
 * Moves packets between the game and one TCP socket at a time. Connect creates a session whose
 * background tasks connect, receive and send; they hand back bytes through a locked buffer and
 * news through a signal queue. Update, called on the main thread, applies the signals, cuts the
 * received bytes into packets for the handlers, keeps the heartbeat and passes serialized packets
 * to the send task. Each session has a number, so signals of a closed one are ignored. Close ends
 * the session and resets the channel for another Connect.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Components;
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Network;

/// <summary>
/// A TCP channel. The socket is connected, read and written on background tasks, which only move bytes
/// and report what happened; everything else (packets, handlers, heartbeats and the five events, fired
/// queued) happens in the network step of the main thread's framework update.
/// </summary>
public sealed class NetworkChannel : INetworkChannel
{
    public const float DefaultHeartBeatInterval = 30f;
    public const int DefaultMaxPacketLength = 16_388;
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    // Bytes received and not yet parsed; more than this means the main thread is not keeping up, and the channel fails.
    private const int MaxPendingBytes = 1 << 20;
    private const int ReceiveChunk = 65_536;

    private readonly INetworkChannelHelper _helper;
    private readonly EventComponent _events;
    private readonly Dictionary<int, IPacketHandler> _handlers = [];
    private readonly Queue<Packet> _sendQueue = new();
    /// <summary>
    /// Reused for each batch of outgoing packets, on the main thread only.
    /// </summary>
    private readonly MemoryStream _sendStream = new(8192);
    /// <summary>
    /// Position is where parsing goes on and Length is the end of what arrived; the background
    /// tasks never touch this stream.
    /// </summary>
    private readonly MemoryStream _receiveStream = new(ReceiveChunk);
    /// <summary>
    /// The way the tasks report back: they enqueue, and Update dequeues and fires the events.
    /// </summary>
    private readonly ConcurrentQueue<Signal> _signals = new();
    /// <summary>
    /// Guards _incoming and _incomingCount, which the receive task fills and the main thread
    /// empties.
    /// </summary>
    private readonly Lock _incomingGate = new();
    private byte[] _incoming = new byte[ReceiveChunk];
    private int _incomingCount;

    /// <summary>
    /// Set from Connect until Close, thus also while the connection is still being made; Connected
    /// turns true only later, in Update.
    /// </summary>
    private Session? _session;
    private int _sessionCount;
    private object? _connectUserData;
    /// <summary>
    /// A header already read whose body hasn't fully arrived; _bodyStart has a meaning only while
    /// this is set.
    /// </summary>
    private IPacketHeader? _pendingHeader;
    private long _bodyStart;
    private float _heartBeatElapsed;
    private bool _heartBeatAwaitingAnswer;

    internal NetworkChannel(string name, INetworkChannelHelper helper, EventComponent events)
    {
        Name = name;
        _helper = helper;
        _events = events;
    }

    public string Name { get; }

    public Socket? Socket => _session?.Socket;

    public bool Connected { get; private set; }

    public float HeartBeatInterval { get; set; } = DefaultHeartBeatInterval;

    public int MissHeartBeatCount { get; private set; }

    public int MaxPacketLength { get; set; } = DefaultMaxPacketLength;

    internal INetworkChannelHelper Helper => _helper;

    public void Connect(IPAddress ipAddress, int port, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(ipAddress);
        // The old session gets its closed event before the new one begins.
        if (_session != null) Close();
        // The rising number is what lets Update tell this session's signals from those of earlier
        // ones.
        var session = new Session(++_sessionCount, new Socket(ipAddress.AddressFamily, SocketType.Stream, ProtocolType.Tcp));
        _session = session;
        _connectUserData = userData;
        // Comes after _session is set because the helper may want the channel's socket, and before
        // the task that connects it.
        _helper.PrepareForConnecting();
        var endPoint = new IPEndPoint(ipAddress, port);
        // Not awaited: RunSession catches its own exceptions and turns them into signals.
        _ = Task.Run(() => RunSession(session, endPoint));
    }

    public void Send<T>(T packet) where T : Packet
    {
        ArgumentNullException.ThrowIfNull(packet);
        // Without a session the packet is refused, reported and released here, so the caller must
        // not use it afterwards. During connecting it is queued and waits until the channel is
        // connected.
        if (_session == null)
        {
            Fire(NetworkErrorEventArgs.Create(this, NetworkErrorCode.SendError, SocketError.NotConnected, $"Channel '{Name}' is not connected; packet {packet.Id} was not sent"));
            ReferencePool.Release(packet);
            return;
        }
        _sendQueue.Enqueue(packet);
    }

    public void RegisterHandler(IPacketHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryAdd(handler.Id, handler))
        {
            throw new ArgumentException($"Channel '{Name}' already has a handler for packet {handler.Id} ({_handlers[handler.Id].GetType().Name}); {handler.GetType().Name} is refused", nameof(handler));
        }
    }

    public void Close()
    {
        var session = _session;
        if (session == null) return;
        // Cleared first, so a nested Close finds nothing to do and each session fires one closed
        // event.
        _session = null;
        Connected = false;
        session.Stop();
        while (_sendQueue.TryDequeue(out var packet)) ReferencePool.Release(packet);
        // A header waiting for its body still belongs to the channel; one that isn't pooled is
        // simply dropped.
        if (_pendingHeader is IReference header) ReferencePool.Release(header);
        _pendingHeader = null;
        // Shortening the stream also brings its position back to 0.
        _receiveStream.SetLength(0);
        lock (_incomingGate) _incomingCount = 0;
        _heartBeatElapsed = 0f;
        _heartBeatAwaitingAnswer = false;
        MissHeartBeatCount = 0;
        // Fired after the reset, when the channel can already be connected again.
        Fire(NetworkClosedEventArgs.Create(this));
    }

    /// <summary>The network step: what the socket reported, the packets received, the heartbeat, then the sends.</summary>
    internal void Update(float realElapseSeconds)
    {
        while (_signals.TryDequeue(out var signal))
        {
            // Skips news from a session that was closed or replaced: after a reconnect from
            // session 1 to session 2, leftovers of session 1 end here.
            if (_session == null || signal.SessionId != _session.Id) continue;
            Apply(signal);
        }
        if (!Connected) return;
        ReceivePackets();
        // Asked again after each step, since a bad header, a handler or the helper may have closed
        // the channel meanwhile.
        if (!Connected) return;
        BeatHeart(realElapseSeconds);
        if (!Connected) return;
        // Follows the heartbeat, so that a packet the helper queues for it leaves in the same
        // step.
        SendPackets();
    }

    private void Apply(Signal signal)
    {
        switch (signal.Kind)
        {
            case SignalKind.Connected:
                Connected = true;
                _heartBeatElapsed = 0f;
                var userData = _connectUserData;
                // Handed over once, then dropped so the channel doesn't keep the caller's object.
                _connectUserData = null;
                Fire(NetworkConnectedEventArgs.Create(this, userData));
                break;
            case SignalKind.RemoteClosed:
                // What arrived before the end is still handled.
                ReceivePackets();
                Close();
                break;
            case SignalKind.Error:
                // Only reports; the session stays until something calls Close or Connect.
                Fire(NetworkErrorEventArgs.Create(this, signal.ErrorCode, signal.SocketError, signal.Message ?? string.Empty));
                if (signal.ErrorCode == NetworkErrorCode.ConnectError) _connectUserData = null;
                break;
        }
    }

    /// <summary>
    /// Takes over the bytes that arrived and parses as many whole packets as they hold. A header or
    /// body that is still incomplete stays in the stream for the next call.
    /// </summary>
    private void ReceivePackets()
    {
        lock (_incomingGate)
        {
            if (_incomingCount > 0)
            {
                // Writing happens at the end of the stream, so the reading position is saved and
                // put back.
                var position = _receiveStream.Position;
                _receiveStream.Seek(0, SeekOrigin.End);
                _receiveStream.Write(_incoming, 0, _incomingCount);
                _receiveStream.Position = position;
                _incomingCount = 0;
            }
        }
        // A handler may close the channel, which ends the loop with the remaining bytes discarded.
        while (_session != null)
        {
            if (_pendingHeader == null)
            {
                if (_receiveStream.Length - _receiveStream.Position < _helper.PacketHeaderLength) break;
                var start = _receiveStream.Position;
                var header = _helper.DeserializePacketHeader(_receiveStream, out var headerError);
                // Goes to the end of the header however much of it the helper read.
                _receiveStream.Position = start + _helper.PacketHeaderLength;
                if (header == null)
                {
                    if (headerError != null) Fire(NetworkCustomErrorEventArgs.Create(this, headerError));
                    // Without a readable header the start of the next packet is unknown, so the
                    // channel can't go on and closes.
                    Fail(NetworkErrorCode.DeserializePacketHeaderError, $"Channel '{Name}' received a packet header it could not read");
                    return;
                }
                if (header.PacketLength < 0 || header.PacketLength > MaxPacketLength)
                {
                    // Read before the release, because a released header may be cleared or reused.
                    var length = header.PacketLength;
                    if (header is IReference pooled) ReferencePool.Release(pooled);
                    Fail(NetworkErrorCode.DeserializePacketHeaderError, $"Channel '{Name}' received a header announcing {length} bytes, outside 0 to {MaxPacketLength}");
                    return;
                }
                _pendingHeader = header;
                _bodyStart = _receiveStream.Position;
            }
            // With a 4-byte header announcing 10 bytes and 9 bytes received, 9 - 4 = 5 is too few
            // and the loop stops; once 14 have arrived, 14 - 4 = 10 is enough.
            if (_receiveStream.Length - _bodyStart < _pendingHeader.PacketLength) break;
            var announced = _pendingHeader.PacketLength;
            var packetHeader = _pendingHeader;
            // Given up before the helper gets the header, so that Close can't release it a second
            // time.
            _pendingHeader = null;
            // The helper owns the header from here and gives it back to the pool.
            var packet = _helper.DeserializePacket(packetHeader, _receiveStream, out var packetError);
            // Skips exactly the announced bytes, even when the helper read fewer or dropped the
            // packet, so the next header starts in the right place.
            _receiveStream.Position = _bodyStart + announced;
            // Any complete packet proves the other side alive, not just an answer to a heartbeat.
            _heartBeatElapsed = 0f;
            _heartBeatAwaitingAnswer = false;
            MissHeartBeatCount = 0;
            if (packetError != null) Fire(NetworkCustomErrorEventArgs.Create(this, packetError));
            if (packet != null) Handle(packet);
        }
        CompactReceived();
    }

    /// <summary>
    /// An exception from a handler is logged and the packets after it are still handled. The packet
    /// is released in every case, so a handler must not keep it.
    /// </summary>
    private void Handle(Packet packet)
    {
        try
        {
            if (_handlers.TryGetValue(packet.Id, out var handler)) handler.Handle(this, packet);
            else Log.Warning($"Channel '{Name}' has no handler for packet {packet.Id} ({packet.GetType().Name}); it is dropped");
        }
        catch (Exception e)
        {
            Log.Error($"The handler of packet {packet.Id} on channel '{Name}' failed: {e}");
        }
        finally
        {
            ReferencePool.Release(packet);
        }
    }

    /// <summary>
    /// Moves the unread bytes to the front, so the stream doesn't grow with all that was ever
    /// received.
    /// </summary>
    private void CompactReceived()
    {
        var read = _receiveStream.Position;
        if (read == 0) return;
        var left = (int)(_receiveStream.Length - read);
        var buffer = _receiveStream.GetBuffer();
        // Source and target may overlap, which BlockCopy handles.
        Buffer.BlockCopy(buffer, (int)read, buffer, 0, left);
        _receiveStream.SetLength(left);
        _receiveStream.Position = 0;
        // The body start moves with the bytes: after a 4-byte header with 5 body bytes, 4 are cut
        // off, the start goes from 4 to 0 and 5 bytes stay.
        if (_pendingHeader != null) _bodyStart -= read;
    }

    /// <summary>
    /// Counts time since the last heartbeat or received packet. With an interval of 30 seconds and
    /// no packets coming in, the first heartbeat goes out after 30 seconds, the next after 60 with
    /// miss 1 reported, and the third after 90 with miss 2.
    /// </summary>
    private void BeatHeart(float realElapseSeconds)
    {
        if (HeartBeatInterval <= 0f) return;
        _heartBeatElapsed += realElapseSeconds;
        if (_heartBeatElapsed < HeartBeatInterval) return;
        _heartBeatElapsed = 0f;
        if (_heartBeatAwaitingAnswer)
        {
            MissHeartBeatCount++;
            Fire(NetworkMissedHeartbeatEventArgs.Create(this, MissHeartBeatCount));
        }
        _helper.SendHeartBeat();
        _heartBeatAwaitingAnswer = true;
    }

    /// <summary>
    /// Serializes all queued packets into one block for the send task. A packet that fails is
    /// reported and the others still go.
    /// </summary>
    private void SendPackets()
    {
        if (_sendQueue.Count == 0) return;
        _sendStream.SetLength(0);
        while (_sendQueue.TryDequeue(out var packet))
        {
            // Taken beforehand, as the messages below need it after the helper has had the packet.
            var id = packet.Id;
            bool written;
            try
            {
                written = _helper.Serialize(packet, _sendStream);
            }
            catch (Exception e)
            {
                written = false;
                Log.Error($"Channel '{Name}' failed to serialize packet {id}: {e}");
            }
            if (!written) Fire(NetworkErrorEventArgs.Create(this, NetworkErrorCode.SerializeError, SocketError.Success, $"Channel '{Name}' could not serialize packet {id}"));
        }
        var length = (int)_sendStream.Length;
        // Nothing was written, or the channel was closed while serializing.
        if (length == 0 || _session == null) return;
        // A rented array may be longer than asked, so the real length travels with it. The send
        // task returns it to the pool.
        var bytes = ArrayPool<byte>.Shared.Rent(length);
        Buffer.BlockCopy(_sendStream.GetBuffer(), 0, bytes, 0, length);
        // The queue has no limit, so a refused write means it was completed; the array then goes
        // back from here.
        if (!_session.Outgoing.Writer.TryWrite(new Outgoing(bytes, length))) ArrayPool<byte>.Shared.Return(bytes);
    }

    /// <summary>
    /// Fires the error before Close fires the closed event, so the cause comes first.
    /// </summary>
    private void Fail(NetworkErrorCode code, string message)
    {
        Fire(NetworkErrorEventArgs.Create(this, code, SocketError.Success, message));
        Close();
    }

    private void Fire(GameEventArgs e) => _events.Fire(this, e);

    /// <summary>
    /// Background life of a session: connect, then receive and send side by side. It changes no
    /// channel state beyond the signals and the incoming buffer.
    /// </summary>
    private async Task RunSession(Session session, IPEndPoint endPoint)
    {
        try
        {
            // Cancelled by Stop or by the timeout. The filter below tells them apart: if Stopping
            // wasn't cancelled, the time ran out.
            using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(session.Stopping.Token))
            {
                timeout.CancelAfter(ConnectTimeout);
                try
                {
                    await session.Socket.ConnectAsync(endPoint, timeout.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!session.Stopping.IsCancellationRequested)
                {
                    Report(session, NetworkErrorCode.ConnectError, SocketError.TimedOut, $"No answer from {endPoint} within {ConnectTimeout.TotalSeconds:0} s");
                    return;
                }
                catch (SocketException e)
                {
                    Report(session, NetworkErrorCode.ConnectError, e.SocketErrorCode, $"Connecting to {endPoint} failed: {e.Message}");
                    return;
                }
            }
            // Queued before the loops start, so it precedes anything they report.
            _signals.Enqueue(new Signal(session.Id, SignalKind.Connected));
            await Task.WhenAll(ReceiveLoop(session), SendLoop(session)).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Closed from the main thread: whatever the socket says then is nobody's news.
            if (!session.Stopping.IsCancellationRequested) Report(session, NetworkErrorCode.SocketError, SocketError.SocketError, e.Message);
        }
    }

    private async Task ReceiveLoop(Session session)
    {
        var chunk = new byte[ReceiveChunk];
        try
        {
            while (true)
            {
                var count = await session.Socket.ReceiveAsync(chunk.AsMemory(), SocketFlags.None, session.Stopping.Token).ConfigureAwait(false);
                // On a TCP socket a read of zero bytes means that the other side has finished
                // sending.
                if (count == 0)
                {
                    _signals.Enqueue(new Signal(session.Id, SignalKind.RemoteClosed));
                    return;
                }
                lock (_incomingGate)
                {
                    // With 1,000,000 bytes waiting, another 65,536 would make 1,065,536, over the
                    // limit of 1,048,576; the task reports and stops reading.
                    if (_incomingCount + count > MaxPendingBytes)
                    {
                        Report(session, NetworkErrorCode.ReceiveError, SocketError.NoBufferSpaceAvailable, $"More than {MaxPendingBytes} bytes arrived before the game read them");
                        return;
                    }
                    // At least doubles, from 65,536 to 131,072 at first, so that steady growth
                    // doesn't copy the buffer on each read.
                    if (_incomingCount + count > _incoming.Length) Array.Resize(ref _incoming, Math.Max(_incomingCount + count, _incoming.Length * 2));
                    Buffer.BlockCopy(chunk, 0, _incoming, _incomingCount, count);
                    _incomingCount += count;
                }
            }
        }
        catch (SocketException e) when (!session.Stopping.IsCancellationRequested)
        {
            Report(session, NetworkErrorCode.ReceiveError, e.SocketErrorCode, $"Receiving failed: {e.Message}");
        }
    }

    private async Task SendLoop(Session session)
    {
        var reader = session.Outgoing.Reader;
        try
        {
            // Ends with false once Stop has completed the queue and it is empty, or by
            // cancellation.
            while (await reader.WaitToReadAsync(session.Stopping.Token).ConfigureAwait(false))
            {
                while (reader.TryRead(out var outgoing))
                {
                    try
                    {
                        var sent = 0;
                        while (sent < outgoing.Length)
                        {
                            // A send may take only part of the bytes, so it goes on from where the
                            // last one ended.
                            sent += await session.Socket.SendAsync(outgoing.Bytes.AsMemory(sent, outgoing.Length - sent), SocketFlags.None, session.Stopping.Token).ConfigureAwait(false);
                        }
                    }
                    finally
                    {
                        // Also when the send throws, since this task owns the array by now.
                        ArrayPool<byte>.Shared.Return(outgoing.Bytes);
                    }
                }
            }
        }
        catch (SocketException e) when (!session.Stopping.IsCancellationRequested)
        {
            Report(session, NetworkErrorCode.SendError, e.SocketErrorCode, $"Sending failed: {e.Message}");
        }
    }

    /// <summary>
    /// Leaves the event to the main thread, as subscribers shouldn't run on a background task.
    /// </summary>
    private void Report(Session session, NetworkErrorCode code, SocketError socketError, string message) =>
        _signals.Enqueue(new Signal(session.Id, SignalKind.Error, code, socketError, message));

    private enum SignalKind
    {
        Connected,
        RemoteClosed,
        Error,
    }

    /// <summary>
    /// SessionId comes first in the checks of Update; the error fields keep their defaults for the
    /// other two kinds.
    /// </summary>
    private readonly record struct Signal(int SessionId, SignalKind Kind, NetworkErrorCode ErrorCode = NetworkErrorCode.Unknown, SocketError SocketError = SocketError.Success, string? Message = null);

    private readonly record struct Outgoing(byte[] Bytes, int Length);

    /// <summary>One socket from connect to close, with what its background tasks share.</summary>
    private sealed class Session(int id, Socket socket)
    {
        public int Id { get; } = id;

        public Socket Socket { get; } = socket;

        public CancellationTokenSource Stopping { get; } = new();

        /// <summary>
        /// Written by SendPackets on the main thread and read by SendLoop, which is why both single
        /// options hold.
        /// </summary>
        public Channel<Outgoing> Outgoing { get; } = System.Threading.Channels.Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });

        public void Stop()
        {
            // Cancelled before the socket goes, so the tasks see a wanted stop and report nothing
            // about the errors that follow.
            Stopping.Cancel();
            Outgoing.Writer.TryComplete();
            try
            {
                if (Socket.Connected) Socket.Shutdown(SocketShutdown.Both);
            }
            catch (SocketException)
            {
                // Already gone on the other side.
            }
            Socket.Dispose();
        }
    }
}
