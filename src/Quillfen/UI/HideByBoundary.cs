using Quillfen.Engine.Core;
using Quillfen.Engine.Physics;

namespace Quillfen;

/// <summary>A trigger volume that removes what leaves it: a game entity is hidden, anything else destroyed.</summary>
public sealed class HideByBoundary : Behaviour
{
    protected override void OnOverlapEnd(Collider other)
    {
        var leaving = other.SceneObject;
        if (leaving.GetComponentInParent<Entity>(true) is { } entity)
        {
            if (!entity.IsDestroyed) GameEntry.Entity.HideEntity(entity);
            return;
        }
        Destroy(leaving);
    }
}
