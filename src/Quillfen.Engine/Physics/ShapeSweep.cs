using System.Numerics;

namespace Quillfen.Engine.Physics;

/// <summary>What a sweep of one shape against another found.</summary>
internal enum SweepOutcome
{
    Miss,
    /// <summary>The two overlapped already where the sweep began.</summary>
    Overlapping,
    Hit,
}

/// <summary>
/// Moves a body's shape along a straight line against a still shape and finds where it first sinks in
/// deeper than <see cref="Touching"/>, with the normal from the still shape towards the moving one.
/// </summary>
internal static class ShapeSweep
{
    /// <summary>Overlap below this is touching: shapes that only touch report nothing.</summary>
    public const float Touching = 1e-4f;

    private const int MostSamples = 64;
    private const int Refinements = 12;

    /// <summary>
    /// Sweeps <paramref name="moving"/>, shifted by <paramref name="start"/>, along <paramref name="motion"/>
    /// against <paramref name="still"/>.
    /// </summary>
    public static SweepOutcome Sweep(in WorldShape moving, Vector3 start, Vector3 motion, in WorldShape still, out float time, out Vector3 normal)
    {
        time = 0f;
        normal = Vector3.Zero;
        if (!moving.Usable || !still.Usable) return SweepOutcome.Miss;
        if (!BoundsMeet(moving, start, motion, still)) return SweepOutcome.Miss;
        return moving.IsBox && still.IsBox
            ? SweepBoxes(moving, start, motion, still, out time, out normal)
            : SweepSampled(moving, start, motion, still, out time, out normal);
    }

    /// <summary>How deep the moving shape, shifted, sinks into the still one along the normal (still to moving).</summary>
    public static float Depth(in WorldShape moving, Vector3 shift, in WorldShape still, Vector3 normal) =>
        still.Support(normal) + moving.Support(-normal) + Vector3.Dot(shift, -normal);

    private static bool BoundsMeet(in WorldShape moving, Vector3 start, Vector3 motion, in WorldShape still)
    {
        var from = start;
        var to = start + motion;
        var min = moving.Min + Vector3.Min(from, to);
        var max = moving.Max + Vector3.Max(from, to);
        return min.X < still.Max.X + Touching && max.X > still.Min.X - Touching &&
               min.Y < still.Max.Y + Touching && max.Y > still.Min.Y - Touching &&
               min.Z < still.Max.Z + Touching && max.Z > still.Min.Z - Touching;
    }

    // Separating axes over both boxes' face normals: on each axis the shadows must overlap by more than the
    // touching margin; the axis whose overlap begins last is the face crossed first. The still box's axes
    // come first, so a tie goes to its face.
    private static SweepOutcome SweepBoxes(in WorldShape moving, Vector3 start, Vector3 motion, in WorldShape still, out float time, out Vector3 normal)
    {
        time = 0f;
        normal = Vector3.Zero;
        var enter = float.NegativeInfinity;
        var leave = float.PositiveInfinity;
        var enterNormal = Vector3.Zero;
        var leastPenetration = float.PositiveInfinity;
        var leastNormal = Vector3.Zero;
        for (var i = 0; i < 6; i++)
        {
            var axis = i < 3 ? still.FaceNormal(i) : moving.FaceNormal(i - 3);
            var reach = moving.Extent(axis) + still.Extent(axis);
            var gap = Vector3.Dot(moving.Center + start - still.Center, axis);
            var speed = Vector3.Dot(motion, axis);
            var span = reach - Touching;
            if (!(span > 0f)) return SweepOutcome.Miss;
            var penetration = reach - MathF.Abs(gap);
            if (penetration < leastPenetration)
            {
                leastPenetration = penetration;
                leastNormal = gap >= 0f ? axis : Opposite(axis);
            }
            if (speed == 0f)
            {
                if (MathF.Abs(gap) >= span) return SweepOutcome.Miss;
                continue;
            }
            var t1 = (-span - gap) / speed;
            var t2 = (span - gap) / speed;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter)
            {
                enter = t1;
                enterNormal = speed > 0f ? Opposite(axis) : axis;
            }
            if (t2 < leave) leave = t2;
            if (enter >= leave || leave <= 0f || enter > 1f) return SweepOutcome.Miss;
        }
        if (enter <= 0f)
        {
            normal = leastNormal;
            return SweepOutcome.Overlapping;
        }
        time = enter;
        normal = enterNormal;
        return SweepOutcome.Hit;
    }

    // Round shapes: the signed distance is sampled along the motion at steps under half the thinner shape,
    // then the first step that sinks in is halved down to where it starts.
    private static SweepOutcome SweepSampled(in WorldShape moving, Vector3 start, Vector3 motion, in WorldShape still, out float time, out Vector3 normal)
    {
        time = 0f;
        if (SignedDistance(moving, start, still, out normal) < -Touching) return SweepOutcome.Overlapping;
        var length = motion.Length();
        if (!(length > 0f)) return SweepOutcome.Miss;
        var stride = 0.5f * MathF.Min(moving.Thinnest, still.Thinnest);
        var samples = (int)Math.Clamp(MathF.Ceiling(length / stride), 1f, MostSamples);
        var outside = 0f;
        for (var k = 1; k <= samples; k++)
        {
            var t = (float)k / samples;
            if (SignedDistance(moving, start + motion * t, still, out _) >= -Touching)
            {
                outside = t;
                continue;
            }
            var inside = t;
            for (var r = 0; r < Refinements; r++)
            {
                var middle = (outside + inside) * 0.5f;
                if (SignedDistance(moving, start + motion * middle, still, out _) < -Touching) inside = middle;
                else outside = middle;
            }
            SignedDistance(moving, start + motion * outside, still, out normal);
            time = MathF.Max(inside, float.Epsilon);
            return SweepOutcome.Hit;
        }
        return SweepOutcome.Miss;
    }

    /// <summary>The distance between the shapes (negative when they overlap) and the normal from the still one to the moving one.</summary>
    public static float SignedDistance(in WorldShape moving, Vector3 shift, in WorldShape still, out Vector3 normal)
    {
        if (!moving.IsBox && !still.IsBox)
        {
            ClosestOnSegments(moving.A + shift, moving.B + shift, still.A, still.B, out var p, out var q);
            var between = p - q;
            var distance = between.Length();
            normal = distance > 0f ? WorldShape.Clean(between) : Vector3.UnitY;
            return distance - moving.Radius - still.Radius;
        }
        if (!moving.IsBox)
        {
            var d = RoundToBox(moving.A + shift, moving.B + shift, moving.Radius, still, out normal);
            return d;
        }
        if (!still.IsBox)
        {
            // Seen from the round shape the box moves the other way; the normal turns round with it.
            var shifted = moving;
            shifted.Center += shift;
            var d = RoundToBox(still.A, still.B, still.Radius, shifted, out var towardRound);
            normal = Opposite(towardRound);
            return d;
        }
        normal = Vector3.Zero;
        return float.PositiveInfinity;
    }

    // The distance from a round shape (segment and radius) to a box, with the normal from the box to it.
    // The segment's nearest point is found by a search on its convex distance to the box.
    private static float RoundToBox(Vector3 a, Vector3 b, float radius, in WorldShape box, out Vector3 normal)
    {
        var lo = 0f;
        var hi = 1f;
        if (a != b)
        {
            for (var i = 0; i < 24; i++)
            {
                var m1 = lo + (hi - lo) / 3f;
                var m2 = hi - (hi - lo) / 3f;
                if (PointToBox(Vector3.Lerp(a, b, m1), box, out _) < PointToBox(Vector3.Lerp(a, b, m2), box, out _)) hi = m2;
                else lo = m1;
            }
        }
        return PointToBox(Vector3.Lerp(a, b, (lo + hi) * 0.5f), box, out normal) - radius;
    }

    private static float PointToBox(Vector3 point, in WorldShape box, out Vector3 normal)
    {
        var offset = point - box.Center;
        var nearest = box.Center;
        var inside = true;
        var leastPenetration = float.PositiveInfinity;
        normal = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.FaceNormal(i);
            var half = box.HalfLength(i);
            var along = Vector3.Dot(offset, axis);
            if (along > half || along < -half) inside = false;
            nearest += axis * Math.Clamp(along, -half, half);
            var penetration = half - MathF.Abs(along);
            if (penetration < leastPenetration)
            {
                leastPenetration = penetration;
                normal = along >= 0f ? axis : Opposite(axis);
            }
        }
        if (inside) return -leastPenetration;
        var away = point - nearest;
        normal = WorldShape.Clean(away);
        return away.Length();
    }

    /// <summary>The reverse direction, with zero parts kept +0 so an exact normal prints and compares plainly.</summary>
    private static Vector3 Opposite(Vector3 v) => Vector3.Zero - v;

    /// <summary>The nearest points of two segments.</summary>
    private static void ClosestOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            s = t = 0f;
        }
        else if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                s = denominator > 1e-12f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
