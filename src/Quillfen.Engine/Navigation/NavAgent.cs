using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Navigation;

/// <summary>
/// Walks its object over the world's navigation surfaces. A destination is planned at the next navigation
/// step (until then the path is pending); the agent then moves along it at <see cref="Speed"/> in scaled time,
/// turning towards where it goes at <see cref="TurnSpeed"/>, until it is within <see cref="StoppingDistance"/>
/// of the end. There are no links between areas, so <see cref="OnLink"/> is always false.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private readonly List<Vector3> _corners = [];
    private NavigationSystem? _navigation;
    private Vector3 _destination;
    private int _next;

    /// <summary>Units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float TurnSpeed { get; set; } = 120f;

    public float StoppingDistance { get; set; }

    /// <summary>A stopped agent keeps its path but does not move along it.</summary>
    public bool Stopped { get; set; }

    /// <summary>True from <see cref="SetDestination"/> until the next navigation step has planned the path.</summary>
    public bool PathPending { get; private set; }

    /// <summary>How far the agent still has to walk along its path: +∞ while pending, 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (PathPending) return float.PositiveInfinity;
            if (_next >= _corners.Count) return 0f;
            var total = Vector3.Distance(Transform.Position, _corners[_next]);
            for (var i = _next + 1; i < _corners.Count; i++) total += Vector3.Distance(_corners[i - 1], _corners[i]);
            return total;
        }
    }

    public bool OnLink => false;

    private NavigationSystem Navigation =>
        _navigation ??= World.GetSystem<NavigationSystem>() ?? throw new InvalidOperationException("The world has no navigation system");

    /// <summary>
    /// Asks for a path to the reachable walkable point nearest the target. False (and nothing changes) when
    /// the agent is not enabled, the world has no walkable area or the target is not a finite point.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !Navigation.HasArea || !IsFinite(target)) return false;
        _destination = target;
        ClearPath();
        PathPending = true;
        return true;
    }

    /// <summary>
    /// Puts the agent at a point and drops its path. An enabled agent over walkable area lands on the nearest
    /// walkable point; a disabled one, or one in a world without a surface, exactly at the point.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (IsActiveAndEnabled && Navigation.HasArea) position = Navigation.Mesh.NearestPoint(position, -1, out _);
        Transform.Position = position;
        ClearPath();
        return true;
    }

    /// <summary>Finishes the link the agent stands on; without links there is nothing to finish.</summary>
    public void CompleteLink()
    {
    }

    protected override void OnEnabled()
    {
        Navigation.Add(this);
        ClearPath();
        if (Navigation.HasArea) Transform.Position = Navigation.Mesh.NearestPoint(Transform.Position, -1, out _);
    }

    protected override void OnDisabled()
    {
        _navigation?.Remove(this);
        ClearPath();
    }

    internal void Step(NavigationMesh mesh, float delta)
    {
        if (PathPending)
        {
            PathPending = false;
            mesh.FindPath(Transform.Position, _destination, _corners);
            _next = 0;
        }
        if (Stopped || _next >= _corners.Count) return;
        var position = Transform.Position;
        var budget = MathF.Min(Speed * delta, RemainingDistance - StoppingDistance);
        if (!(budget > 0f)) return;
        var start = position;
        while (budget > 0f && _next < _corners.Count)
        {
            var corner = _corners[_next];
            var distance = Vector3.Distance(position, corner);
            if (distance <= budget)
            {
                position = corner;
                budget -= distance;
                _next++;
            }
            else
            {
                position += (corner - position) * (budget / distance);
                budget = 0f;
            }
        }
        if (_next >= _corners.Count) ClearPath();
        Transform.Position = position;
        TurnTowards(position - start, delta);
    }

    private void TurnTowards(Vector3 motion, float delta)
    {
        if (motion.X * motion.X + motion.Z * motion.Z < 1e-12f) return;
        var wanted = MathF.Atan2(motion.X, motion.Z) * MathUtil.Rad2Deg;
        var forward = Transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        var turn = wanted - current;
        turn -= 360f * MathF.Round(turn / 360f);
        var most = MathF.Max(0f, TurnSpeed) * delta;
        var yaw = current + Math.Clamp(turn, -most, most);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
    }

    private void ClearPath()
    {
        _corners.Clear();
        _next = 0;
        PathPending = false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
