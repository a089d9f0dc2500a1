/*
 * Carries a failed table read to the event bus: Create fills a pooled instance, and EventPool
 * looks up handlers by its Id and releases it once they return, so a handler must copy what it
 * needs.
 */
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Event;

/// <summary>A data table could not be read or parsed.</summary>
public sealed class LoadDataTableFailureEventArgs : GameEventArgs
{
    /// <summary>
    /// Comes from a counter in order of first use, so the number may differ between runs and must
    /// not be saved.
    /// </summary>
    public static readonly int EventId = EventIds.Of<LoadDataTableFailureEventArgs>();

    public override int Id => EventId;

    public string DataTableAssetName { get; private set; } = string.Empty;

    public string ErrorMessage { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public static LoadDataTableFailureEventArgs Create(string dataTableAssetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<LoadDataTableFailureEventArgs>();
        e.DataTableAssetName = dataTableAssetName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        DataTableAssetName = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
