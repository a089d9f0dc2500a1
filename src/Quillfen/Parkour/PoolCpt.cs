using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>Names the pool an object returns to, and knows whether it is in it now.</summary>
public sealed class PoolCpt : Behaviour
{
    public string poolName = "";

    /// <summary>The object is held by its pool; a second put is refused.</summary>
    public bool InPool { get; internal set; }
}
