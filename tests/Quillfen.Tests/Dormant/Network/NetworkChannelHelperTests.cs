/*
 * Tests NetworkChannelHelper over real loopback sockets and by direct calls to its read and write
 * methods. NetworkTestGame runs the client side and lists channel events as text in Events;
 * LoopbackServer is the raw far end, which sees and sends bytes. A handled heartbeat leaves no
 * event, so the tests watch ReferencePool instead: they note the ReleaseCount of a packet type
 * first and then look for the rise, since the pool is static and may hold earlier counts.
 */
using Quillfen.Framework.Network;
using Quillfen.Framework.Pooling;

namespace Quillfen.Tests.Dormant.Network;

public sealed class NetworkChannelHelperTests : IDisposable
{
    /// <summary>
    /// Two bytes of id, two of length and a four-byte prefix with the body's size, lowest byte
    /// first. The length covers prefix and body, so these empty packets carry 4 there and 0 in the
    /// prefix.
    /// </summary>
    private static readonly byte[] ClientHeartBeat = [0x01, 0x00, 0x04, 0x00, 0x00, 0x00, 0x00, 0x00];
    private static readonly byte[] ServerHeartBeat = [0x02, 0x00, 0x04, 0x00, 0x00, 0x00, 0x00, 0x00];

    private readonly NetworkTestGame _game = new();
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void The_heartbeat_goes_out_each_interval_of_unscaled_time_as_eight_bytes_on_sockets_of_64_KiB()
    {
        var channel = _game.Connect("Game", _server, heartBeatInterval: 1f);
        // Stops scaled time, so a heartbeat that still arrives must be timed by unscaled time.
        GameEntry.Base.GameSpeed = 0f;

        _game.Until(() => _server.Available >= 8, "a heartbeat");

        Assert.Equal(ClientHeartBeat, _server.ReadAvailable());
        Assert.Equal(NetworkChannel.DefaultHeartBeatInterval, _game.Network.CreateNetworkChannel("Idle", new NetworkChannelHelper()).HeartBeatInterval);
        // The system may keep more than asked for (Linux doubles it), never less.
        Assert.True(channel.Socket!.ReceiveBufferSize >= 65_536 && channel.Socket.SendBufferSize >= 65_536);
        Assert.Equal(["Game connected"], _game.Events);
    }

    [Fact]
    public void A_server_heartbeat_is_handled_and_keeps_the_channel_alive()
    {
        var channel = _game.Connect("Game", _server, heartBeatInterval: 5f);
        var before = ReferencePool.GetInfo(typeof(SCHeartBeat));

        for (var beat = 0; beat < 3; beat++)
        {
            _game.Until(() => _server.Available >= 8, $"heartbeat {beat + 1}");
            Assert.Equal(ClientHeartBeat, _server.ReadAvailable());
            // Answering each beat before the next is due keeps the miss count at 0.
            _server.Write(ServerHeartBeat);
        }
        _game.Until(() => ReferencePool.GetInfo(typeof(SCHeartBeat)).ReleaseCount == before.ReleaseCount + 3, "three server heartbeats handled");

        Assert.True(channel.Connected);
        Assert.Equal(0, channel.MissHeartBeatCount);
        Assert.Equal(0, ReferencePool.GetInfo(typeof(SCHeartBeat)).UsingCount);
        Assert.Equal(["Game connected"], _game.Events);
    }

    [Fact]
    public void One_missed_heartbeat_leaves_the_channel_open_and_the_second_closes_it()
    {
        var channel = _game.Connect("Game", _server, heartBeatInterval: 1f);

        // The server stays silent through this test, which is what makes the heartbeats count as
        // missed.
        _game.Until(() => _game.Events.Contains("Game missed 1"), "one miss");
        Assert.True(channel.Connected);
        _game.Until(() => _game.Events.Contains("Game closed"), "the close");

        Assert.Equal(["Game connected", "Game missed 1", "Game missed 2", "Game closed"], _game.Events);
        Assert.False(channel.Connected);
        Assert.Null(channel.Socket);
        _game.Until(_server.ClientClosed, "the server sees the end");
    }

    [Theory]
    [InlineData(new byte[] { 0x02, 0x00, 0x05, 0x40 })] // 16,389: one byte over a 16 KiB body and its prefix
    [InlineData(new byte[] { 0x02, 0x00, 0xFF, 0xFF })] // -1
    [InlineData(new byte[] { 0x02, 0x00, 0x00, 0x80 })] // -32,768
    public void A_header_announcing_too_much_or_a_negative_length_closes_the_channel(byte[] header)
    {
        var channel = _game.Connect("Game", _server, heartBeatInterval: 0f);

        // Only the four header bytes are sent: the length alone must close the channel, before any
        // body arrives.
        _server.Write(header);
        _game.Until(() => !channel.Connected, "the close");

        Assert.Equal(["Game connected", "Game error DeserializePacketHeaderError", "Game closed"], _game.Events);
    }

    // The heartbeats that went back to the pool: the one sent after the dropped packet, and a broken one's own.
    public static TheoryData<string, byte[], int> DroppedPackets => new()
    {
        { "unknown id at the longest length", [0x03, 0x00, 0x04, 0x40, 0x00, 0x40, 0x00, 0x00, .. new byte[16_384]], 1 },
        { "id 0, refused", [0x00, 0x00, 0x04, 0x00, 0x00, 0x00, 0x00, 0x00], 1 },
        { "negative id, refused", [0xFE, 0xFF, 0x04, 0x00, 0x00, 0x00, 0x00, 0x00], 1 },
        { "prefix not the body's length", [0x02, 0x00, 0x06, 0x00, 0x01, 0x00, 0x00, 0x00, 0x08, 0x01], 1 },
        { "shorter than its prefix", [0x02, 0x00, 0x02, 0x00, 0x00, 0x00], 1 },
        { "broken body", [0x02, 0x00, 0x05, 0x00, 0x01, 0x00, 0x00, 0x00, 0x08], 2 },
    };

    /// <summary>
    /// Such a packet is skipped without an event and the channel stays open. It must be consumed to
    /// exactly the length its header gives, or the heartbeat behind it would be read from the wrong
    /// byte and the wait for its release would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(DroppedPackets))]
    public void A_packet_that_cannot_be_read_is_dropped_and_the_channel_reads_on(string what, byte[] bytes, int released)
    {
        var channel = _game.Connect("Game", _server, heartBeatInterval: 0f);
        var before = ReferencePool.GetInfo(typeof(SCHeartBeat));

        // Split, so a packet arriving over two reads is put together again.
        _server.Write([.. bytes[..3]]);
        // Three bytes are one short of a header, so the client has to hold them until the rest
        // comes.
        _game.Step(3);
        _server.Write([.. bytes[3..], .. ServerHeartBeat]);
        _game.Until(() => ReferencePool.GetInfo(typeof(SCHeartBeat)).ReleaseCount >= before.ReleaseCount + released, $"the heartbeat after the {what}");
        // The wait above ends at the expected count or more; these steps give a surplus release
        // time to show before the exact check.
        _game.Step(3);

        Assert.True(channel.Connected, what);
        Assert.Equal(before.ReleaseCount + released, ReferencePool.GetInfo(typeof(SCHeartBeat)).ReleaseCount);
        Assert.Equal(0, ReferencePool.GetInfo(typeof(SCHeartBeat)).UsingCount);
        Assert.Equal(["Game connected"], _game.Events);
    }

    [Fact]
    public void A_helper_closes_only_its_own_channel_on_misses_and_errors()
    {
        using var silentServer = new LoopbackServer();
        using var thirdServer = new LoopbackServer();
        var quiet = _game.Connect("Quiet", _server, heartBeatInterval: 0f);
        var missing = _game.Connect("Missing", silentServer, heartBeatInterval: 1f);
        var failing = _game.Connect("Failing", thirdServer, heartBeatInterval: 0f);

        // A server packet cannot be sent: the channel reports a serialize error, and its helper closes it.
        failing.Send(ReferencePool.Acquire<SCHeartBeat>());
        _game.Until(() => !failing.Connected && !missing.Connected, "the two failing channels closed");
        _game.Step(3);

        // All three channels live in one game, so a helper that acted on another channel's miss or
        // error would have closed this one too. With an interval of 0 it reports no misses itself.
        Assert.True(quiet.Connected);
        Assert.Equal(["Quiet connected"], _game.Events.Where(e => e.StartsWith("Quiet ", StringComparison.Ordinal)));
        Assert.Equal(["Failing connected", "Failing error SerializeError", "Failing closed"], _game.Events.Where(e => e.StartsWith("Failing ", StringComparison.Ordinal)));
        Assert.Equal(["Missing connected", "Missing missed 1", "Missing missed 2", "Missing closed"], _game.Events.Where(e => e.StartsWith("Missing ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_refused_connect_is_an_error_and_the_helper_closes_the_channel()
    {
        int port;
        // Opened and disposed only to learn a port on which nothing listens any more.
        using (var closed = new LoopbackServer()) port = closed.Port;
        var channel = _game.Network.CreateNetworkChannel("Game", new NetworkChannelHelper());

        channel.Connect(System.Net.IPAddress.Loopback, port);
        // Connect returns before the refusal is reported; the error shows up in the steps that
        // follow.
        Assert.Empty(_game.Events);
        _game.Until(() => _game.Events.Contains("Game closed"), "the close");

        Assert.Equal(["Game error ConnectError", "Game closed"], _game.Events);
        Assert.Null(channel.Socket);
    }

    [Fact]
    public void A_server_packet_is_refused_for_sending_and_a_client_packet_goes_out_whole_and_back_to_the_pool()
    {
        var helper = new NetworkChannelHelper();
        using var destination = new MemoryStream();
        // Bytes already in the stream show that a refused packet writes nothing and an accepted
        // one is appended.
        destination.Write([9, 9]);

        Assert.False(helper.Serialize(ReferencePool.Acquire<SCHeartBeat>(), destination));
        Assert.Equal([9, 9], destination.ToArray());

        var heartBeat = ReferencePool.Acquire<CSHeartBeat>();
        var released = ReferencePool.GetInfo(typeof(CSHeartBeat)).ReleaseCount;
        Assert.True(helper.Serialize(heartBeat, destination));
        Assert.Equal([9, 9, .. ClientHeartBeat], destination.ToArray());
        // Serialize itself returns a sent packet to the pool, and the next Acquire may hand it out
        // again, so a caller must not touch it after a true result.
        Assert.Equal(released + 1, ReferencePool.GetInfo(typeof(CSHeartBeat)).ReleaseCount);
        Assert.Same(heartBeat, ReferencePool.Acquire<CSHeartBeat>());
    }

    /// <summary>
    /// Three rows are refused, for id 0, for a negative length and for an id without a class; a
    /// refusal gives null and no error data.
    /// </summary>
    [Theory]
    [InlineData(0, 4, false)]
    [InlineData(2, -1, false)]
    [InlineData(3, 4, false)]
    [InlineData(2, 4, true)]
    public void A_header_gives_a_packet_only_when_valid_and_its_id_has_a_class(int id, int length, bool gives)
    {
        var helper = new NetworkChannelHelper();
        _game.Network.CreateNetworkChannel("Offline", helper);
        var header = ReferencePool.Acquire<SCPacketHeader>();
        header.Id = id;
        header.PacketLength = length;
        var headers = ReferencePool.GetInfo(typeof(SCPacketHeader));

        var packet = helper.DeserializePacket(header, new MemoryStream([0, 0, 0, 0]), out var error);

        Assert.Null(error);
        Assert.Equal(gives, packet is SCHeartBeat);
        // The header is released in every row, refused or not, and cleared on the way, which is
        // why its Id reads 0.
        Assert.Equal(headers.ReleaseCount + 1, ReferencePool.GetInfo(typeof(SCPacketHeader)).ReleaseCount);
        Assert.Equal(0, header.Id);
        Assert.Null(helper.DeserializePacket(ReferencePool.Acquire<CSPacketHeader>(), new MemoryStream([0, 0, 0, 0]), out _));
    }

    [Fact]
    public void The_registry_lists_every_direct_packet_and_handler_class_of_the_game_in_class_order()
    {
        // Comparing BaseType takes in direct subclasses only; a class further down would not be
        // listed.
        var found = typeof(GameEntry).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && (t.BaseType == typeof(SCPacketBase) || t.BaseType == typeof(PacketHandlerBase)))
            .ToArray();

        // Order counts as well: a new packet or handler class has to enter the registry at the
        // place GetTypes gives it.
        Assert.Equal(found, NetworkChannelHelper.PacketAndHandlerTypes);
        var helper = new NetworkChannelHelper();
        _game.Network.CreateNetworkChannel("Registry", helper);
        Assert.Equal(typeof(SCHeartBeat), helper.GetServerToClientPacketType(2));
        // Id 1 belongs to the client's heartbeat, which is not a server packet.
        Assert.Null(helper.GetServerToClientPacketType(1));
    }

    [Fact]
    public void A_header_reads_its_id_and_length_as_little_endian_16_bit_values()
    {
        var header = new NetworkChannelHelper().DeserializePacketHeader(new MemoryStream([0x34, 0x12, 0xFE, 0xFF]), out var error);

        var read = Assert.IsType<SCPacketHeader>(header);
        Assert.Null(error);
        // 0x34, 0x12 reads as 0x1234 and 0xFE, 0xFF as -2, since the length is signed. The
        // negative length makes the header invalid, yet it is returned without an error, so the
        // caller has to look at IsValid.
        Assert.Equal((0x1234, -2, false), (read.Id, read.PacketLength, read.IsValid));
        // Three bytes, one short of a header, give null.
        Assert.Null(new NetworkChannelHelper().DeserializePacketHeader(new MemoryStream([1, 0, 4]), out _));
    }
}
