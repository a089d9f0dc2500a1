namespace Quillfen.Framework.UI;

/// <summary>An open asked for and still loading; it counts as loading from the open call on.</summary>
internal sealed class UIFormLoad(int serialId, string assetName, string groupName, bool pauseCoveredUIForm, object? userData, double startTime)
{
    public int SerialId { get; } = serialId;

    public string AssetName { get; } = assetName;

    public string GroupName { get; } = groupName;

    public bool PauseCoveredUIForm { get; } = pauseCoveredUIForm;

    public object? UserData { get; } = userData;

    /// <summary>Real seconds since start-up at the open call, for the success event's duration.</summary>
    public double StartTime { get; } = startTime;
}
