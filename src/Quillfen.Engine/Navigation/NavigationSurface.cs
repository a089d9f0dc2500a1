using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Navigation;

/// <summary>
/// Walkable ground: a union of rectangles on the horizontal plane at the object's world height. Each
/// rectangle is (x, z, width along x, depth along z) from the object's world position; its turn and scale do
/// not apply. The areas are read when the surface is enabled.
/// </summary>
public sealed class NavigationSurface : Behaviour
{
    private NavigationSystem? _navigation;

    public List<Rect> Areas { get; } = [];

    protected override void OnEnabled()
    {
        _navigation ??= World.GetSystem<NavigationSystem>() ?? throw new InvalidOperationException("The world has no navigation system");
        _navigation.Add(this);
    }

    protected override void OnDisabled() => _navigation?.Remove(this);
}
