using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Network;

/// <summary>A message of a network channel. Packets are pooled: the channel hands each back to the reference pool once handled or sent.</summary>
public abstract class Packet : IReference
{
    /// <summary>The packet id that selects its class and its handler.</summary>
    public abstract int Id { get; }

    public abstract void Clear();
}
