namespace Quillfen.Framework.Entity;

/// <summary>A show asked for and still loading; the entity counts as loading from the show call on.</summary>
internal sealed class EntityLoad(int entityId, Type logicType, string assetName, string groupName, object? userData, double startTime)
{
    public int EntityId { get; } = entityId;

    public Type LogicType { get; } = logicType;

    public string AssetName { get; } = assetName;

    public string GroupName { get; } = groupName;

    public object? UserData { get; } = userData;

    /// <summary>Real seconds since start-up at the show call, for the success event's duration.</summary>
    public double StartTime { get; } = startTime;
}
