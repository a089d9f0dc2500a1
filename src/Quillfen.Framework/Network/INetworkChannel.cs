namespace Quillfen.Framework.Network;

/// <summary>What the network manager's events tell about a channel.</summary>
public interface INetworkChannel
{
    string Name { get; }
}
