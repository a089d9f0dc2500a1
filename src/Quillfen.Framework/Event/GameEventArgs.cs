using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Event;

/// <summary>
/// A message of the event bus. Messages are pooled: take one with its type's Create, fire it, and the bus
/// hands it back to the reference pool after delivery.
/// </summary>
public abstract class GameEventArgs : IReference
{
    /// <summary>The id handlers subscribe under; one per message type (see <see cref="EventIds"/>).</summary>
    public abstract int Id { get; }

    public abstract void Clear();
}
