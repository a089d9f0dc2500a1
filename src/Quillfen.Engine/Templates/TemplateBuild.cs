using Quillfen.Engine.Core;

namespace Quillfen.Engine.Templates;

/// <summary>The objects and components of one instance while it is being built, by their place in the template.</summary>
internal sealed class TemplateBuild(int objectCount, int componentCount, object[] assets)
{
    /// <summary>The slot a reference uses for an object itself rather than one of its components.</summary>
    public const int ObjectSlot = -1;

    /// <summary>The slot a reference uses for an object's transform.</summary>
    public const int TransformSlot = -2;

    public SceneObject[] Objects { get; } = new SceneObject[objectCount];

    public Component?[] Components { get; } = new Component?[componentCount];

    public object[] Assets { get; } = assets;

    public object? Resolve(int objectIndex, int slot) => slot switch
    {
        ObjectSlot => Objects[objectIndex],
        TransformSlot => Objects[objectIndex].Transform,
        _ => Components[slot],
    };
}
