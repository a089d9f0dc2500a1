using Quillfen.Engine.Core;
using Quillfen.Framework.Components;

namespace Quillfen;

/// <summary>
/// Entity helpers: ids from one counter that goes down (−1, −2, …) so they never meet the ids of anything
/// else, and showing an entity by its entity table row.
/// </summary>
public static class EntityExtension
{
    public const string DollGroupName = "Doll";

    // Kept in the current game's services, so each game counts from 0 again.
    private static int s_SerialId
    {
        get => Counter.Value;
        set => Counter.Value = value;
    }

    private static SerialCounter Counter => World.CurrentServices.GetOrAdd(static () => new SerialCounter());

    public static int GenerateSerialId(this EntityComponent entityComponent) => --s_SerialId;

    public static void ShowDoll(this EntityComponent entityComponent, DollData data) =>
        entityComponent.ShowEntity(typeof(Doll), DollGroupName, Constant.AssetPriority.DollAsset, data);

    /// <summary>Shows the entity of the data's entity table row; nothing for null data or a type id without a row.</summary>
    public static void ShowEntity(this EntityComponent entityComponent, Type logicType, string entityGroup, int priority, EntityData? data)
    {
        if (data == null) return;
        var row = GameEntry.DataTable.GetDataTable<DREntity>()?.GetDataRow(data.TypeId);
        if (row == null) return;
        entityComponent.ShowEntity(data.Id, logicType, AssetUtility.GetEntityAsset(row.AssetName), entityGroup, priority, data);
    }

    /// <summary>The game's logic of a shown entity; null when none is shown with the id or its logic is not the game's.</summary>
    public static Entity? GetGameEntity(this EntityComponent entityComponent, int entityId) => entityComponent.GetEntity(entityId) as Entity;

    public static void HideEntity(this EntityComponent entityComponent, Entity entity) => entityComponent.HideEntity(entity, null);

    public static void AttachEntity(this EntityComponent entityComponent, Entity entity, int ownerId, string parentTransformPath, object? userData) =>
        entityComponent.AttachEntity(entity, ownerId, parentTransformPath, userData);

    private sealed class SerialCounter
    {
        public int Value;
    }
}
