using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>
/// Marks an obstacle of a road piece and says which of its faces the runner may touch: standing on its top,
/// running into its front. An object without one in its parents is harmless.
/// </summary>
public sealed class ParkourGameObstacleCpt : Behaviour
{
    public bool topCanPass;
    public bool frontCanPass;
}
