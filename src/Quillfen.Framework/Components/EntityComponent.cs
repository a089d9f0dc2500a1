using Quillfen.Framework.Entity;

namespace Quillfen.Framework.Components;

/// <summary>The entity manager: entities shown from templates in groups that pool their instances.</summary>
public sealed class EntityComponent : FrameworkComponent
{
    private EntityGroupSettings[] _groups = [];

    /// <summary>The entity groups of the launcher description, in its order.</summary>
    public IReadOnlyList<EntityGroupSettings> Groups => _groups;

    public void SetGroups(IEnumerable<EntityGroupSettings> groups) => _groups = [.. groups];
}
