using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Physics;

/// <summary>Ray queries against the colliders of the current world (see <see cref="PhysicsSystem"/>).</summary>
public static class Physics
{
    public const int AllLayers = -1;

    /// <summary>The nearest collider the ray enters within the distance, on the layers of the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        TriggerQuery triggers = TriggerQuery.Hit)
    {
        var physics = Current;
        if (physics != null) return physics.Raycast(ray, out hit, maxDistance, layerMask, triggers);
        hit = default;
        return false;
    }

    /// <summary>Fills the list with every hit, nearest first, and returns how many.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        TriggerQuery triggers = TriggerQuery.Hit)
    {
        ArgumentNullException.ThrowIfNull(results);
        var physics = Current;
        if (physics != null) return physics.RaycastAll(ray, results, maxDistance, layerMask, triggers);
        results.Clear();
        return 0;
    }

    private static PhysicsSystem? Current => World.Current?.GetSystem<PhysicsSystem>();
}
