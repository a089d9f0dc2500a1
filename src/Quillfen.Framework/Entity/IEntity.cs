namespace Quillfen.Framework.Entity;

/// <summary>What the entity manager's events tell about a shown entity.</summary>
public interface IEntity
{
    int Id { get; }

    string EntityAssetName { get; }

    string EntityGroupName { get; }
}
