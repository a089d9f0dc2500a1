using System.Numerics;

namespace Quillfen.Tools.SceneGen.Model;

/// <summary>
/// What physics and navigation see of a scene: a box collider that encloses what an object and its children
/// draw, and walkable ground rectangles.
/// </summary>
public static class Physical
{
    /// <summary>Gives the node a box collider around every primitive drawn by it and its children, in its own space.</summary>
    public static SceneNode Solid(this SceneNode node)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        Enclose(node, Matrix4x4.Identity, ref min, ref max);
        if (min.X > max.X) throw new InvalidOperationException($"'{node.Name}' draws nothing to collide with");
        return node.With(BoxAround(min, max));
    }

    /// <summary>The box around what the node and its children draw, in its parent's space.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(SceneNode node)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        Enclose(node, LocalToParent(node), ref min, ref max);
        if (min.X > max.X) throw new InvalidOperationException($"'{node.Name}' draws nothing");
        return (min, max);
    }

    private static ComponentEntry BoxAround(Vector3 min, Vector3 max)
    {
        var collider = new ComponentEntry("BoxCollider");
        var center = Json.Vector(ToVec((min + max) * 0.5f));
        var size = Json.Vector(ToVec(max - min));
        // Written as the document shows them, so the defaults (centre 0, size 1) are left out exactly when they read so.
        if (center != Json.Vector(Vec3.Zero)) collider.Field("Center", center);
        if (size != Json.Vector(Vec3.One)) collider.Field("Size", size);
        return collider;
    }

    private static Vec3 ToVec(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>Makes the node walkable ground: rectangles (x, z, width, depth) from its position, at its height.</summary>
    public static SceneNode Walkable(this SceneNode node, params (double X, double Z, double Width, double Depth)[] areas)
    {
        var list = string.Join(", ", areas.Select(a => $"[{Json.Number(a.X)}, {Json.Number(a.Z)}, {Json.Number(a.Width)}, {Json.Number(a.Depth)}]"));
        return node.With(new ComponentEntry("NavigationSurface").Field("Areas", $"[{list}]"));
    }

    private static void Enclose(SceneNode node, Matrix4x4 toSpace, ref Vector3 min, ref Vector3 max)
    {
        var half = HalfExtent(node);
        if (half is { } h)
        {
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -h.X : h.X, (corner & 2) == 0 ? -h.Y : h.Y, (corner & 4) == 0 ? -h.Z : h.Z);
                var point = Vector3.Transform(local, toSpace);
                min = Vector3.Min(min, point);
                max = Vector3.Max(max, point);
            }
        }
        foreach (var child in node.Children) Enclose(child, LocalToParent(child) * toSpace, ref min, ref max);
    }

    /// <summary>Half the size of the primitive the node draws, in its own space (the engine's primitive sizes).</summary>
    private static Vector3? HalfExtent(SceneNode node)
    {
        var renderer = node.Components.FirstOrDefault(c => c.Type == "MeshRenderer");
        if (renderer == null) return null;
        var primitive = renderer.Fields.First(f => f.Name == "Primitive").Json.Trim('"');
        return primitive switch
        {
            "Cylinder" or "Capsule" => new Vector3(0.5f, 1f, 0.5f),
            _ => new Vector3(0.5f),
        };
    }

    // The engine's order: scale, then the Euler turn (Z, then X, then Y), then the position.
    private static Matrix4x4 LocalToParent(SceneNode node)
    {
        var scale = node.Scale ?? Vec3.One;
        var euler = node.Euler ?? Vec3.Zero;
        var position = node.Position ?? Vec3.Zero;
        const float toRadians = MathF.PI / 180f;
        var turn = Quaternion.CreateFromYawPitchRoll((float)euler.Y * toRadians, (float)euler.X * toRadians, (float)euler.Z * toRadians);
        return Matrix4x4.CreateScale((float)scale.X, (float)scale.Y, (float)scale.Z) * Matrix4x4.CreateFromQuaternion(turn) *
               Matrix4x4.CreateTranslation((float)position.X, (float)position.Y, (float)position.Z);
    }
}
