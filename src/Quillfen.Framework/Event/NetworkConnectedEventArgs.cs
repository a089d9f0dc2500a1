/*
 * Announces a connected channel together with the user data given for the connection, using an
 * object Create draws from the pool and Clear wipes.
 */
using Quillfen.Framework.Network;
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Event;

/// <summary>A network channel connected.</summary>
public sealed class NetworkConnectedEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<NetworkConnectedEventArgs>();

    public override int Id => EventId;

    public INetworkChannel? NetworkChannel { get; private set; }

    public object? UserData { get; private set; }

    public static NetworkConnectedEventArgs Create(INetworkChannel networkChannel, object? userData)
    {
        var e = ReferencePool.Acquire<NetworkConnectedEventArgs>();
        e.NetworkChannel = networkChannel;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        // Both references go, so an idle instance holds on to neither channel nor user data.
        NetworkChannel = null;
        UserData = null;
    }
}
