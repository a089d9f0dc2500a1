using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Physics;

/// <summary>
/// A world's physics: the colliders enabled on active objects, in the order they were enabled, so a query
/// never walks the scene; and the bodies, stepped at a fixed rate of scaled time. Each step a body moves on
/// its free axes, swept against the other colliders where they stood, then colliders that moved since the
/// last step are swept along their displacement against it; solid hits push the body out and stop its speed
/// into them; then contacts and overlaps are reported.
/// </summary>
public sealed class PhysicsSystem : IEngineSystem
{
    public const float StepSeconds = 1f / 60f;

    /// <summary>Steps one frame may run; 20 covers the longest frame (1/3 s), so only a faster game speed loses steps.</summary>
    public const int MostStepsPerFrame = 20;

    /// <summary>A collider that moved further than this between two steps jumped there: it is not swept.</summary>
    public const float TeleportDistance = 10f;

    /// <summary>Colliders on this layer (the dolls' models) are seen by ray casts only.</summary>
    public const int RaycastOnlyLayer = 6;

    private readonly List<Collider> _colliders = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Touch> _touches = [];
    private readonly List<Pair> _pairs = [];
    private readonly List<Report> _reports = [];
    private long _nextEnableOrder;
    private long _nextBodyOrder;
    private int _bodyVersion;
    private double _accumulator;

    public int Order => EngineSystemOrder.Physics;

    /// <summary>How many colliders queries see now.</summary>
    public int ColliderCount => _colliders.Count;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Steps run since the world began.</summary>
    public long StepCount { get; private set; }

    public void Tick(World world)
    {
        _accumulator += world.Time.DeltaTime;
        // A hair of tolerance, so a frame of exactly one step's length runs that step despite rounding.
        var steps = (int)Math.Floor(_accumulator / StepSeconds + 1e-4);
        if (steps <= 0) return;
        _accumulator -= steps * (double)StepSeconds;
        steps = Math.Min(steps, MostStepsPerFrame);
        for (var i = 0; i < steps; i++) Step(world);
    }

    internal long Add(Collider collider)
    {
        collider.IsRegistered = true;
        _colliders.Add(collider);
        return _nextEnableOrder++;
    }

    // Order is kept by the enable counter, so a swap with the last is enough. Its pairs end without a report.
    internal void Remove(Collider collider)
    {
        collider.IsRegistered = false;
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            if (_pairs[i].Own == collider || _pairs[i].Other == collider) _pairs.RemoveAt(i);
        }
        var index = _colliders.IndexOf(collider);
        if (index < 0) return;
        var last = _colliders.Count - 1;
        _colliders[index] = _colliders[last];
        _colliders.RemoveAt(last);
    }

    internal long NextBodyOrder() => _nextBodyOrder++;

    internal void AddBody(PhysicsBody body)
    {
        body.IsRegistered = true;
        // Steps without bodies keep no track of the colliders: the first body starts them all afresh.
        if (_bodies.Count == 0)
        {
            for (var i = 0; i < _colliders.Count; i++) _colliders[i].HasLastStep = false;
        }
        var at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].CreationOrder > body.CreationOrder) at--;
        _bodies.Insert(at, body);
        _bodyVersion++;
    }

    internal void RemoveBody(PhysicsBody body)
    {
        body.IsRegistered = false;
        _bodies.Remove(body);
        _bodyVersion++;
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            if (_pairs[i].Body == body) _pairs.RemoveAt(i);
        }
    }

    private void Step(World world)
    {
        StepCount++;
        if (_bodies.Count == 0) return;
        var bodyKey = ((long)_bodyVersion << 32) | (uint)world.HierarchyVersion;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            var center = collider.Shape.Center;
            var moved = collider.HasLastStep ? center - collider.LastStepCenter : Vector3.Zero;
            collider.Displacement = moved.LengthSquared() > TeleportDistance * TeleportDistance || !IsFinite(moved) ? Vector3.Zero : moved;
            collider.StepBody = collider.SceneObject.Layer == RaycastOnlyLayer ? null : collider.FindBody(bodyKey);
        }
        _touches.Clear();
        for (var i = 0; i < _bodies.Count; i++) MoveBody(_bodies[i]);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            collider.LastStepCenter = collider.Shape.Center;
            collider.HasLastStep = true;
        }
        CollectReports();
        Deliver();
    }

    private void MoveBody(PhysicsBody body)
    {
        var motion = Vector3.Zero;
        if (!body.Kinematic)
        {
            if (body.AffectedByGravity) body.Velocity += body.Free(Gravity) * StepSeconds;
            motion = body.Free(body.Velocity * StepSeconds);
            if (motion != Vector3.Zero && IsFinite(motion)) body.Transform.Position += motion;
            else motion = Vector3.Zero;
        }
        var first = _touches.Count;

        // The body's own path (its transform's moves since the last step and this step's motion) through
        // the other colliders where they stood at the last step.
        for (var i = 0; i < _colliders.Count; i++)
        {
            var own = _colliders[i];
            if (own.StepBody != body) continue;
            var path = own.Displacement + motion;
            for (var j = 0; j < _colliders.Count; j++)
            {
                var other = _colliders[j];
                if (!Meets(own, other, body)) continue;
                var outcome = ShapeSweep.Sweep(own.Shape, other.Displacement - path, path, other.Shape, out var time, out var normal);
                if (outcome != SweepOutcome.Miss) Record(body, own, other, time, normal, first);
            }
        }
        SortByTime(first);
        for (var i = first; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            if (!touch.Own.IsTrigger && !touch.Other.IsTrigger) Push(body, touch.Own, touch.Other, touch.Other.Displacement, touch.Normal);
        }

        // Then the colliders that moved since the last step sweep along their displacement towards the body.
        for (var i = 0; i < _colliders.Count; i++)
        {
            var own = _colliders[i];
            if (own.StepBody != body) continue;
            for (var j = 0; j < _colliders.Count; j++)
            {
                var other = _colliders[j];
                if (other.Displacement == Vector3.Zero || !Meets(own, other, body)) continue;
                var outcome = ShapeSweep.Sweep(own.Shape, other.Displacement, -other.Displacement, other.Shape, out var time, out var normal);
                if (outcome == SweepOutcome.Miss) continue;
                Record(body, own, other, time, normal, first);
                if (!own.IsTrigger && !other.IsTrigger) Push(body, own, other, Vector3.Zero, normal);
            }
        }

        for (var i = first; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            touch.Point = Between(touch.Own.Shape, touch.Other.Shape);
            _touches[i] = touch;
        }
    }

    private static bool Meets(Collider own, Collider other, PhysicsBody body) =>
        other != own && other.StepBody != body && other.SceneObject.Layer != RaycastOnlyLayer && !(own.IsTrigger && other.IsTrigger);

    private void Record(PhysicsBody body, Collider own, Collider other, float time, Vector3 normal, int first)
    {
        if (Find(own, other, first) >= 0) return;
        _touches.Add(new Touch { Body = body, Own = own, Other = other, Time = time, Normal = normal });
    }

    private int Find(Collider own, Collider other, int first)
    {
        for (var i = first; i < _touches.Count; i++)
        {
            if (_touches[i].Own == own && _touches[i].Other == other) return i;
        }
        return -1;
    }

    private void SortByTime(int first)
    {
        for (var i = first + 1; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            var at = i;
            while (at > first && _touches[at - 1].Time > touch.Time)
            {
                _touches[at] = _touches[at - 1];
                at--;
            }
            _touches[at] = touch;
        }
    }

    /// <summary>
    /// Pushes a moving body out along the free part of the normal, by as much as its collider sinks into the
    /// other (shifted back to where the other stood), and stops its speed into the surface.
    /// </summary>
    private static void Push(PhysicsBody body, Collider own, Collider other, Vector3 otherShift, Vector3 normal)
    {
        if (body.Kinematic) return;
        var free = body.Free(normal);
        var along = Vector3.Dot(free, normal);
        if (!(along > 1e-6f)) return;
        var depth = ShapeSweep.Depth(own.Shape, otherShift, other.Shape, normal);
        if (depth > 0f && float.IsFinite(depth)) body.Transform.Position += free * (depth / along);
        var velocity = body.Velocity;
        var into = Vector3.Dot(velocity, normal);
        if (!(into < 0f)) return;
        body.Velocity = IsSingleAxis(free, out var axis) ? WithZero(velocity, axis) : velocity - free * (into / along);
    }

    private static bool IsSingleAxis(Vector3 v, out int axis)
    {
        axis = v.X != 0f ? 0 : v.Y != 0f ? 1 : 2;
        var nonZero = (v.X != 0f ? 1 : 0) + (v.Y != 0f ? 1 : 0) + (v.Z != 0f ? 1 : 0);
        return nonZero == 1;
    }

    private static Vector3 WithZero(Vector3 v, int axis)
    {
        v[axis] = 0f;
        return v;
    }

    /// <summary>The middle of where the two shapes' bounds overlap (or of the gap, when they only touch).</summary>
    private static Vector3 Between(in WorldShape a, in WorldShape b) => (Vector3.Max(a.Min, b.Min) + Vector3.Min(a.Max, b.Max)) * 0.5f;

    private void CollectReports()
    {
        _reports.Clear();
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            pair.Seen = false;
            _pairs[i] = pair;
        }
        for (var i = 0; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            var index = -1;
            for (var j = 0; j < _pairs.Count; j++)
            {
                if (_pairs[j].Own == touch.Own && _pairs[j].Other == touch.Other)
                {
                    index = j;
                    break;
                }
            }
            var pair = new Pair { Body = touch.Body, Own = touch.Own, Other = touch.Other, Point = touch.Point, Normal = touch.Normal, Seen = true };
            if (index < 0) _pairs.Add(pair);
            else _pairs[index] = pair;
            AddReport(new Report(index < 0 ? Phase.Begin : Phase.Stay, pair));
        }
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            if (_pairs[i].Seen) continue;
            AddReport(new Report(Phase.End, _pairs[i]));
            _pairs.RemoveAt(i);
        }
    }

    // Body by body in creation order, then by the other collider's enable order, then the body's collider's.
    private void AddReport(Report report)
    {
        var at = _reports.Count;
        _reports.Add(report);
        while (at > 0 && Before(report.Pair, _reports[at - 1].Pair))
        {
            _reports[at] = _reports[at - 1];
            at--;
        }
        _reports[at] = report;
    }

    private static bool Before(in Pair a, in Pair b)
    {
        if (a.Body.CreationOrder != b.Body.CreationOrder) return a.Body.CreationOrder < b.Body.CreationOrder;
        if (a.Other.EnableOrder != b.Other.EnableOrder) return a.Other.EnableOrder < b.Other.EnableOrder;
        return a.Own.EnableOrder < b.Own.EnableOrder;
    }

    private void Deliver()
    {
        for (var i = 0; i < _reports.Count; i++)
        {
            var report = _reports[i];
            var pair = report.Pair;
            var body = pair.Body.SceneObject;
            if (!pair.Own.IsTrigger && !pair.Other.IsTrigger)
            {
                DeliverTo(body, report.Phase, pair, pair.Other, overlap: false);
                continue;
            }
            DeliverTo(body, report.Phase, pair, pair.Other, overlap: true);
            if (pair.Own.IsTrigger && pair.Own.SceneObject != body) DeliverTo(pair.Own.SceneObject, report.Phase, pair, pair.Other, overlap: true);
            if (pair.Other.IsTrigger) DeliverTo(pair.Other.SceneObject, report.Phase, pair, pair.Own, overlap: true);
        }
        _reports.Clear();
    }

    private static void DeliverTo(SceneObject target, Phase phase, in Pair pair, Collider other, bool overlap)
    {
        var contact = overlap ? default : new Contact(pair.Own, pair.Other, pair.Point, pair.Normal);
        var components = target.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (!StillTouching(pair)) return;
            if (components[c] is not Behaviour { IsActiveAndEnabled: true } behaviour) continue;
            try
            {
                Tell(behaviour, phase, overlap, other, contact);
            }
            catch (Exception e)
            {
                Log.Error($"{behaviour.GetType().Name} on '{target.Name}' failed in a {(overlap ? "overlap" : "contact")} report: {e}");
            }
        }
    }

    private static void Tell(Behaviour behaviour, Phase phase, bool overlap, Collider other, in Contact contact)
    {
        switch (phase)
        {
            case Phase.Begin when overlap:
                behaviour.OnOverlapBegin(other);
                break;
            case Phase.Begin:
                behaviour.OnContactBegin(contact);
                break;
            case Phase.Stay when overlap:
                behaviour.OnOverlapStay(other);
                break;
            case Phase.Stay:
                behaviour.OnContactStay(contact);
                break;
            case Phase.End when overlap:
                behaviour.OnOverlapEnd(other);
                break;
            default:
                behaviour.OnContactEnd(contact);
                break;
        }
    }

    // Both colliders and the body are checked again before every report: an earlier report of the same step
    // may have hidden, disabled or destroyed one of them, and then this pair says nothing more.
    private static bool StillTouching(in Pair pair) =>
        pair.Own.IsRegistered && pair.Other.IsRegistered && pair.Body.IsRegistered && !pair.Own.IsDestroyPending &&
        !pair.Other.IsDestroyPending && !pair.Body.IsDestroyPending;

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

    private enum Phase
    {
        Begin,
        Stay,
        End,
    }

    /// <summary>A collider of a body that met another collider in this step.</summary>
    private struct Touch
    {
        public PhysicsBody Body;
        public Collider Own;
        public Collider Other;
        public float Time;
        public Vector3 Normal;
        public Vector3 Point;
    }

    /// <summary>A meeting that has been reported begun and not yet ended.</summary>
    private struct Pair
    {
        public PhysicsBody Body;
        public Collider Own;
        public Collider Other;
        public Vector3 Point;
        public Vector3 Normal;
        public bool Seen;
    }

    private readonly record struct Report(Phase Phase, Pair Pair);
}
