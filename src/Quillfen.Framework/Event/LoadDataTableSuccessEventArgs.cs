/*
 * Tells subscribers which data table was loaded, in a pooled object: Create acquires it and
 * overwrites all three values, Clear puts them back to their empty defaults.
 */
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Event;

/// <summary>A data table was read.</summary>
public sealed class LoadDataTableSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<LoadDataTableSuccessEventArgs>();

    public override int Id => EventId;

    public string DataTableAssetName { get; private set; } = string.Empty;

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    /// <summary>
    /// Take instances from here rather than with new, since the setters are private and Create is
    /// what fills them.
    /// </summary>
    public static LoadDataTableSuccessEventArgs Create(string dataTableAssetName, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<LoadDataTableSuccessEventArgs>();
        e.DataTableAssetName = dataTableAssetName;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        DataTableAssetName = string.Empty;
        Duration = 0f;
        UserData = null;
    }
}
