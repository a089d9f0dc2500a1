using System.Diagnostics;
using System.Net;
using Quillfen.Framework.Components;
using Quillfen.Framework.Event;
using Quillfen.Framework.Network;
using Quillfen.Testing;

namespace Quillfen.Tests.Dormant.Network;

/// <summary>
/// The framework booted with the game's entry, channels served by <see cref="NetworkChannelHelper"/>, and a
/// record of the five network events as the game hears them. Frames run with a short real pause so the
/// socket's background work keeps up; every wait gives up after a few seconds.
/// </summary>
internal sealed class NetworkTestGame : IDisposable
{
    public const float Delta = 0.1f;
    // Generous: the sockets' work runs on the thread pool, which a busy parallel test run can keep waiting.
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(30);

    private readonly TestGame _game = new(new TestGameOptions { Launcher = """{ "entryComponent": "Quillfen.GameEntry, Quillfen", "customComponents": ["Quillfen.BuiltinDataComponent, Quillfen"], "resourceMode": "Editor" }""" });

    public NetworkTestGame()
    {
        _game.Step();
        GameEntry.Event.Subscribe(NetworkConnectedEventArgs.EventId, (_, e) => Record("connected", ((NetworkConnectedEventArgs)e).NetworkChannel));
        GameEntry.Event.Subscribe(NetworkClosedEventArgs.EventId, (_, e) => Record("closed", ((NetworkClosedEventArgs)e).NetworkChannel));
        GameEntry.Event.Subscribe(NetworkMissedHeartbeatEventArgs.EventId, (_, e) =>
            Record($"missed {((NetworkMissedHeartbeatEventArgs)e).MissCount}", ((NetworkMissedHeartbeatEventArgs)e).NetworkChannel));
        GameEntry.Event.Subscribe(NetworkErrorEventArgs.EventId, (_, e) => Record($"error {((NetworkErrorEventArgs)e).ErrorCode}", ((NetworkErrorEventArgs)e).NetworkChannel));
        GameEntry.Event.Subscribe(NetworkCustomErrorEventArgs.EventId, (_, e) => Record("custom error", ((NetworkCustomErrorEventArgs)e).NetworkChannel));
    }

    public List<string> Events { get; } = [];

    public NetworkComponent Network => GameEntry.Network;

    public TestGame Game => _game;

    /// <summary>A channel connected to the server, with heartbeats every <paramref name="heartBeatInterval"/> seconds (0: none).</summary>
    public INetworkChannel Connect(string name, LoopbackServer server, float heartBeatInterval)
    {
        var channel = Network.CreateNetworkChannel(name, new NetworkChannelHelper());
        channel.HeartBeatInterval = heartBeatInterval;
        channel.Connect(IPAddress.Loopback, server.Port);
        Until(() => channel.Connected && server.HasClient, $"'{name}' connected");
        Step(2);
        return channel;
    }

    public void Step(int frames = 1) => _game.Step(frames, Delta);

    /// <summary>Steps frames until the condition holds, failing after a few seconds of real time.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > WaitLimit) throw new TimeoutException($"Not reached within {WaitLimit.TotalSeconds} s: {what}; events: {string.Join(", ", Events)}");
            _game.Step(1, Delta);
            // Give the sockets real time between frames, so game time never runs far ahead of the bytes.
            var frame = Stopwatch.StartNew();
            while (frame.ElapsedMilliseconds < 25 && !condition()) Thread.Sleep(1);
        }
    }

    /// <summary>Shuts the game down with its channels still open: that must log no error.</summary>
    public void Dispose()
    {
        _game.Host.Dispose();
        var errors = string.Join("\n", _game.Log.Errors.Select(e => e.Message));
        _game.Dispose();
        Assert.True(errors.Length == 0, errors);
    }

    private void Record(string what, INetworkChannel? channel) => Events.Add($"{channel?.Name} {what}");
}
