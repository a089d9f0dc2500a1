/*
 * Holds one object of a document tree until ObjectWriter turns it into text. The methods change
 * this same node and return it, so calls can be chained; a repeated setter replaces the earlier
 * value, while With and Add append.
 */
namespace Quillfen.Tools.Documents;

/// <summary>An object of a scene or template document: its transform, components and children.</summary>
public sealed class SceneNode(string name)
{
    public string Name { get; } = name;

    public string? Tag { get; private set; }

    /// <summary>False writes the object inactive.</summary>
    public bool Active { get; private set; } = true;

    /// <summary>
    /// Null means not set, and ObjectWriter then leaves the member out. An explicit layer 0 is
    /// still written.
    /// </summary>
    public int? Layer { get; private set; }

    public Vec3? Position { get; private set; }

    public Vec3? Euler { get; private set; }

    public Vec3? Scale { get; private set; }

    public List<ComponentEntry> Components { get; } = [];

    public List<SceneNode> Children { get; } = [];

    public SceneNode Tagged(string tag)
    {
        Tag = tag;
        return this;
    }

    public SceneNode Inactive()
    {
        Active = false;
        return this;
    }

    public SceneNode OnLayer(int layer)
    {
        Layer = layer;
        return this;
    }

    public SceneNode At(double x, double y, double z)
    {
        Position = new Vec3(x, y, z);
        return this;
    }

    public SceneNode At(Vec3 position)
    {
        Position = position;
        return this;
    }

    public SceneNode Turned(double x, double y, double z)
    {
        Euler = new Vec3(x, y, z);
        return this;
    }

    public SceneNode Scaled(Vec3 scale)
    {
        Scale = scale;
        return this;
    }

    public SceneNode With(ComponentEntry component)
    {
        Components.Add(component);
        return this;
    }

    /// <summary>
    /// Takes single nodes or a whole sequence, and their order is kept in the document. A node must
    /// not end up beneath itself, because ObjectWriter recurses through the children.
    /// </summary>
    public SceneNode Add(params IEnumerable<SceneNode> children)
    {
        Children.AddRange(children);
        return this;
    }
}
