using System.Net;
using System.Net.Sockets;

namespace Quillfen.Tests.Dormant.Network;

/// <summary>A one-client TCP server on 127.0.0.1 inside the test; every wait is bounded.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private Socket? _client;

    public LoopbackServer() => _listener.Start(1);

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public bool HasClient => _client != null || (_listener.Pending() && (_client = _listener.AcceptSocket()) != null);

    public int Available => HasClient ? _client!.Available : 0;

    public Socket Client => _client ?? throw new InvalidOperationException("No client has connected");

    public void Write(params byte[] bytes) => Client.Send(bytes);

    /// <summary>The bytes waiting now, read whole.</summary>
    public byte[] ReadAvailable()
    {
        var bytes = new byte[Client.Available];
        var read = 0;
        while (read < bytes.Length) read += Client.Receive(bytes, read, bytes.Length - read, SocketFlags.None);
        return bytes;
    }

    /// <summary>True when the client has closed its end: once what it sent is read, a read gives nothing.</summary>
    public bool ClientClosed()
    {
        if (Client.Available > 0) ReadAvailable();
        return Client.Poll(0, SelectMode.SelectRead) && Client.Available == 0;
    }

    public void Dispose()
    {
        _client?.Dispose();
        _listener.Stop();
        _listener.Dispose();
    }
}
