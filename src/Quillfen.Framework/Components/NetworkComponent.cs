using Quillfen.Framework.Network;

namespace Quillfen.Framework.Components;

/// <summary>
/// The network manager: TCP channels by name, each served by the game's channel helper. Its step of the
/// framework update, right after the resource manager's, runs every channel's network step.
/// </summary>
public sealed class NetworkComponent : FrameworkComponent
{
    private readonly Dictionary<string, NetworkChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<NetworkChannel> _order = [];

    public int NetworkChannelCount => _order.Count;

    public bool HasNetworkChannel(string name) => _channels.ContainsKey(name ?? string.Empty);

    public INetworkChannel? GetNetworkChannel(string name) => _channels.GetValueOrDefault(name ?? string.Empty);

    public INetworkChannel[] GetAllNetworkChannels() => [.. _order];

    /// <summary>Makes a channel and has its helper set it up; a name already taken is refused.</summary>
    public INetworkChannel CreateNetworkChannel(string name, INetworkChannelHelper networkChannelHelper)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(networkChannelHelper);
        if (_channels.ContainsKey(name)) throw new ArgumentException($"A network channel named '{name}' already exists", nameof(name));
        var channel = new NetworkChannel(name, networkChannelHelper, GetSibling<EventComponent>());
        _channels.Add(name, channel);
        _order.Add(channel);
        networkChannelHelper.Initialize(channel);
        return channel;
    }

    /// <summary>Closes the channel and shuts its helper down; false when there is no such channel.</summary>
    public bool DestroyNetworkChannel(string name)
    {
        if (name == null || !_channels.Remove(name, out var channel)) return false;
        _order.Remove(channel);
        channel.Close();
        channel.Helper.Shutdown();
        return true;
    }

    internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        for (var i = 0; i < _order.Count; i++) _order[i].Update(realElapseSeconds);
    }

    internal override void FrameworkShutdown()
    {
        for (var i = _order.Count - 1; i >= 0; i--) DestroyNetworkChannel(_order[i].Name);
    }
}
