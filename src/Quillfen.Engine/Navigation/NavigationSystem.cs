using Quillfen.Engine.Core;

namespace Quillfen.Engine.Navigation;

/// <summary>
/// A world's navigation: the enabled surfaces, whose union is the walkable area, and the enabled agents,
/// which it plans for and moves in its step of the engine phase, in the order they were enabled.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    private readonly List<NavigationSurface> _surfaces = [];
    private readonly List<NavAgent> _agents = [];
    private NavigationMesh? _mesh;

    public int Order => EngineSystemOrder.Navigation;

    /// <summary>Whether any enabled surface has walkable area.</summary>
    public bool HasArea => !Mesh.IsEmpty;

    internal NavigationMesh Mesh => _mesh ??= NavigationMesh.Build(_surfaces);

    public void Tick(World world)
    {
        var delta = world.Time.DeltaTime;
        // Index loop: nothing an agent does in its step adds or removes agents, and it allocates nothing.
        for (var i = 0; i < _agents.Count; i++) _agents[i].Step(Mesh, delta);
    }

    internal void Add(NavigationSurface surface)
    {
        _surfaces.Add(surface);
        _mesh = null;
    }

    internal void Remove(NavigationSurface surface)
    {
        if (_surfaces.Remove(surface)) _mesh = null;
    }

    internal void Add(NavAgent agent) => _agents.Add(agent);

    internal void Remove(NavAgent agent) => _agents.Remove(agent);
}
