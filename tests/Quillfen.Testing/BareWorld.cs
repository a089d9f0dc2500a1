using Quillfen.Engine.Core;
using Quillfen.Engine.Platform;

namespace Quillfen.Testing;

/// <summary>
/// A world with no host, current on this thread until disposed: for code that needs a game's services
/// (pools, per-game state) but no frame loop.
/// </summary>
public sealed class BareWorld : IDisposable
{
    private readonly World? _previous;

    public BareWorld()
    {
        _previous = World.Current;
        var root = Path.GetTempPath();
        World = new World(new EnginePlatform { ContentRoot = root, DataFolder = root });
        World.MakeCurrent();
    }

    public World World { get; }

    public void Dispose()
    {
        World.Services.Dispose();
        if (_previous != null) _previous.MakeCurrent();
        else World.ClearCurrent();
    }
}
