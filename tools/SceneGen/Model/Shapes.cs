namespace Quillfen.Tools.SceneGen.Model;

/// <summary>
/// Coloured primitives by their real sizes (the engine's primitives: box 1, sphere diameter 1, cylinder and
/// capsule diameter 1 and height 2, cone diameter 1 and height 1), and groups to place them together.
/// </summary>
public static class Shapes
{
    public static Vec3 V(double x, double y, double z) => new(x, y, z);

    public static SceneNode Group(string name, Vec3 position, params IEnumerable<SceneNode> children) =>
        new SceneNode(name).At(position).Add(children);

    public static SceneNode Box(string name, Vec3 center, Vec3 size, string color) =>
        Shape(name, "Box", center, size, color);

    public static SceneNode Sphere(string name, Vec3 center, double diameter, string color) =>
        Shape(name, "Sphere", center, new Vec3(diameter, diameter, diameter), color);

    /// <summary>A sphere stretched to an ellipsoid of these diameters.</summary>
    public static SceneNode Ellipsoid(string name, Vec3 center, Vec3 diameters, string color) =>
        Shape(name, "Sphere", center, diameters, color);

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/>.</summary>
    public static SceneNode Cylinder(string name, Vec3 baseCenter, double diameter, double height, string color) =>
        Shape(name, "Cylinder", baseCenter + new Vec3(0, height / 2, 0), new Vec3(diameter, height / 2, diameter), color);

    /// <summary>An upright cone standing on <paramref name="baseCenter"/>, tip up.</summary>
    public static SceneNode Cone(string name, Vec3 baseCenter, double diameter, double height, string color) =>
        Shape(name, "Cone", baseCenter + new Vec3(0, height / 2, 0), new Vec3(diameter, height, diameter), color);

    /// <summary>An upright capsule standing on <paramref name="baseCenter"/>.</summary>
    public static SceneNode Capsule(string name, Vec3 baseCenter, double diameter, double height, string color) =>
        Shape(name, "Capsule", baseCenter + new Vec3(0, height / 2, 0), new Vec3(diameter, height / 2, diameter), color);

    private static SceneNode Shape(string name, string primitive, Vec3 center, Vec3 scale, string color) =>
        new SceneNode(name).At(center).Scaled(scale)
            .With(new ComponentEntry("MeshRenderer").Text("Primitive", primitive))
            .With(new ComponentEntry("MeshColor").Field("Color", Palette.Literal(color)));
}
