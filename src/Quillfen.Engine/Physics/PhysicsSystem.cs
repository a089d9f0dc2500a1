using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Physics;

/// <summary>
/// A world's physics: the colliders enabled on active objects, in the order they were enabled, so a query
/// never walks the scene. Its step in the engine phase has nothing to do until bodies and contacts exist.
/// </summary>
public sealed class PhysicsSystem : IEngineSystem
{
    private readonly List<Collider> _colliders = [];
    private long _nextEnableOrder;

    public int Order => EngineSystemOrder.Physics;

    /// <summary>How many colliders queries see now.</summary>
    public int ColliderCount => _colliders.Count;

    public void Tick(World world)
    {
    }

    internal long Add(Collider collider)
    {
        _colliders.Add(collider);
        return _nextEnableOrder++;
    }

    // Order is kept by the enable counter, so a swap with the last is enough.
    internal void Remove(Collider collider)
    {
        var index = _colliders.IndexOf(collider);
        if (index < 0) return;
        var last = _colliders.Count - 1;
        _colliders[index] = _colliders[last];
        _colliders.RemoveAt(last);
    }

    /// <summary>The nearest hit within the distance on the layers of the mask; ties go to the earlier-enabled collider.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, TriggerQuery triggers)
    {
        hit = default;
        if (!IsUsable(ray, maxDistance)) return false;
        Collider? best = null;
        var bestDistance = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!Passes(collider, layerMask, triggers) || !collider.Cast(ray, out var distance, out var normal) || distance > maxDistance) continue;
            if (best != null && (distance > bestDistance || (distance == bestDistance && collider.EnableOrder > best.EnableOrder))) continue;
            best = collider;
            bestDistance = distance;
            bestNormal = normal;
        }
        if (best == null) return false;
        hit = new RaycastHit(best, ray.GetPoint(bestDistance), bestNormal, bestDistance);
        return true;
    }

    /// <summary>Fills the list with every hit, nearest first (ties by enable order), and returns how many.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance, int layerMask, TriggerQuery triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!IsUsable(ray, maxDistance)) return 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!Passes(collider, layerMask, triggers) || !collider.Cast(ray, out var distance, out var normal) || distance > maxDistance) continue;
            var hit = new RaycastHit(collider, ray.GetPoint(distance), normal, distance);
            var at = results.Count;
            while (at > 0 && Before(hit, results[at - 1])) at--;
            results.Insert(at, hit);
        }
        return results.Count;
    }

    private static bool Before(in RaycastHit a, in RaycastHit b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider!.EnableOrder < b.Collider!.EnableOrder);

    private static bool Passes(Collider collider, int layerMask, TriggerQuery triggers) =>
        (layerMask & (1 << collider.SceneObject.Layer)) != 0 && !(collider.IsTrigger && triggers == TriggerQuery.Ignore);

    // A ray with a NaN or infinite part, or a NaN or negative reach, sees nothing.
    private static bool IsUsable(in Ray ray, float maxDistance) =>
        maxDistance >= 0f && IsFinite(ray.Origin) && IsFinite(ray.Direction);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
