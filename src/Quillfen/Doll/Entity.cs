using System.Numerics;
using Quillfen.Framework.Entity;

namespace Quillfen;

/// <summary>
/// The game's entity logic: the component on a shown entity's object that holds its data. On show it takes
/// the data handed over, names its object after the entity id and places it where the data says.
/// </summary>
public abstract class Entity : EntityLogic
{
    protected EntityData? m_EntityData;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (userData is not EntityData entityData) return;
        m_EntityData = entityData;
        SceneObject.Name = $"[Entity {Id}]";
        Transform.LocalPosition = entityData.Position;
        Transform.LocalRotation = entityData.Rotation;
        Transform.LocalScale = Vector3.One;
    }
}
