namespace Quillfen.Tools.ParkourGen.Model;

/// <summary>
/// Coloured primitives by their real sizes (box 1, sphere diameter 1, cylinder diameter 1 and height 2,
/// cone diameter 1 and height 1). Each wears the shared material of its colour, so the run's material
/// manager can bend the whole road through a handful of materials.
/// </summary>
public static class Parts
{
    public const string MaterialFolder = "Assets/GameMain/Mat/ParkourGame";

    public static Vec3 V(double x, double y, double z) => new(x, y, z);

    /// <summary>The material asset of a colour "RRGGBB" or "RRGGBBAA".</summary>
    public static string MaterialPath(string hex) => $"{MaterialFolder}/{hex}.mat";

    public static SceneNode Group(string name, Vec3 position, params IEnumerable<SceneNode> children) =>
        new SceneNode(name).At(position).Add(children);

    public static SceneNode Box(string name, Vec3 center, Vec3 size, string color) => Shape(name, "Box", center, size, color);

    /// <summary>A box given by its lowest and highest corner.</summary>
    public static SceneNode Span(string name, Vec3 min, Vec3 max, string color) =>
        Box(name, V((min.X + max.X) / 2, (min.Y + max.Y) / 2, (min.Z + max.Z) / 2), V(max.X - min.X, max.Y - min.Y, max.Z - min.Z), color);

    public static SceneNode Sphere(string name, Vec3 center, double diameter, string color) =>
        Shape(name, "Sphere", center, V(diameter, diameter, diameter), color);

    public static SceneNode Ellipsoid(string name, Vec3 center, Vec3 diameters, string color) => Shape(name, "Sphere", center, diameters, color);

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/>.</summary>
    public static SceneNode Cylinder(string name, Vec3 baseCenter, double diameter, double height, string color) =>
        Shape(name, "Cylinder", baseCenter + V(0, height / 2, 0), V(diameter, height / 2, diameter), color);

    /// <summary>A cylinder lying along x (a wheel, a roll), centred on <paramref name="center"/>.</summary>
    public static SceneNode Wheel(string name, Vec3 center, double diameter, double width, string color) =>
        Shape(name, "Cylinder", center, V(diameter, width / 2, diameter), color).Turned(0, 0, 90);

    /// <summary>A disc facing along z (a coin seen from the road), centred on <paramref name="center"/>.</summary>
    public static SceneNode Disc(string name, Vec3 center, double diameter, double thickness, string color) =>
        Shape(name, "Cylinder", center, V(diameter, thickness / 2, diameter), color).Turned(90, 0, 0);

    /// <summary>An upright cone standing on <paramref name="baseCenter"/>, tip up.</summary>
    public static SceneNode Cone(string name, Vec3 baseCenter, double diameter, double height, string color) =>
        Shape(name, "Cone", baseCenter + V(0, height / 2, 0), V(diameter, height, diameter), color);

    private static SceneNode Shape(string name, string primitive, Vec3 center, Vec3 scale, string color)
    {
        Materials.Use(color);
        return new SceneNode(name).At(center).Scaled(scale)
            .With(new ComponentEntry("MeshRenderer").Text("Primitive", primitive).Text("SharedMaterial", MaterialPath(color)));
    }

    /// <summary>The node and everything under it on one layer.</summary>
    public static SceneNode AllOnLayer(this SceneNode node, int layer)
    {
        node.OnLayer(layer);
        foreach (var child in node.Children) child.AllOnLayer(layer);
        return node;
    }

    public static SceneNode BoxCollider(this SceneNode node, Vec3 center, Vec3 size) =>
        node.With(new ComponentEntry("BoxCollider").Field("Center", Json.Vector(center)).Field("Size", Json.Vector(size)));

    /// <summary>A box collider given by its lowest and highest corner in the node's space.</summary>
    public static SceneNode SpanCollider(this SceneNode node, Vec3 min, Vec3 max) =>
        node.BoxCollider(V((min.X + max.X) / 2, (min.Y + max.Y) / 2, (min.Z + max.Z) / 2), V(max.X - min.X, max.Y - min.Y, max.Z - min.Z));

    /// <summary>Floats the node up by <paramref name="height"/> and back, forever, on a slow sine.</summary>
    public static SceneNode Bobbing(this SceneNode node, double height, double seconds) => node.With(new ComponentEntry("TweenPlayer")
        .Text("Property", "LocalY").Field("To", height).Field("Relative", "true").Field("Duration", seconds)
        .Text("Ease", "InOutSine").Field("Loops", -1).Text("LoopKind", "Yoyo"));

    /// <summary>Turns the node once around its own y axis every <paramref name="seconds"/>, forever.</summary>
    public static SceneNode Spinning(this SceneNode node, double seconds) => node.With(new ComponentEntry("TweenPlayer")
        .Text("Property", "LocalRotation").Field("ToVector", "[0, 360, 0]").Field("Relative", "true").Text("RotationMode", "FullTurns")
        .Field("Duration", seconds).Text("Ease", "Linear").Field("Loops", -1).Text("LoopKind", "Restart"));
}
