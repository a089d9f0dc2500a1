using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>
/// The game's entity logic: the component on a shown entity's object that holds its data. On show it takes
/// the data handed over, names its object after the entity id and places it where the data says.
/// </summary>
public abstract class Entity : Behaviour
{
    protected EntityData? m_EntityData;

    /// <summary>The entity manager's id of this entity: the id it was shown with.</summary>
    public int Id => m_EntityData?.Id ?? 0;

    protected internal virtual void OnInit(object? userData)
    {
    }

    protected internal virtual void OnRecycle()
    {
    }

    protected internal virtual void OnShow(object? userData)
    {
        if (userData is not EntityData entityData) return;
        m_EntityData = entityData;
        SceneObject.Name = $"[Entity {Id}]";
        Transform.LocalPosition = entityData.Position;
        Transform.LocalRotation = entityData.Rotation;
        Transform.LocalScale = Vector3.One;
    }

    protected internal virtual void OnHide(bool isShutdown, object? userData)
    {
    }

    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }
}
