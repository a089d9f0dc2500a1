using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Framework.Entity;

namespace Quillfen;

/// <summary>
/// The game's entity logic: the component on a shown entity's object that holds its data. On show it takes
/// the data handed over, names its object after the entity id and places it where the data says.
/// </summary>
public abstract class Entity : EntityLogic
{
    protected EntityData? m_EntityData;

    protected override void OnInit(object? userData) => base.OnInit(userData);

    protected override void OnRecycle() => base.OnRecycle();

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

    protected override void OnHide(bool isShutdown, object? userData) => base.OnHide(isShutdown, userData);

    protected override void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData) =>
        base.OnAttached(childEntity, parentTransform, userData);

    protected override void OnDetached(EntityLogic childEntity, object? userData) => base.OnDetached(childEntity, userData);

    protected override void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData) =>
        base.OnAttachTo(parentEntity, parentTransform, userData);

    protected override void OnDetachFrom(EntityLogic parentEntity, object? userData) => base.OnDetachFrom(parentEntity, userData);

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => base.OnUpdate(elapseSeconds, realElapseSeconds);
}
