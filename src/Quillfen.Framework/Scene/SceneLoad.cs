namespace Quillfen.Framework.Scene;

/// <summary>A scene load asked for and not yet finished; it counts as loading from the call on.</summary>
internal sealed class SceneLoad(string assetName, int priority, object? userData, double startTime)
{
    public string AssetName { get; } = assetName;

    public int Priority { get; } = priority;

    public object? UserData { get; } = userData;

    /// <summary>Real seconds since start-up at the call, for the success event's duration.</summary>
    public double StartTime { get; } = startTime;

    /// <summary>The document, once the resource manager has delivered it.</summary>
    public SceneAsset? Asset { get; set; }

    /// <summary>How many of the four progress steps have been reported.</summary>
    public int Step { get; set; }

    /// <summary>The frame of the last step, so a load moves one step a frame.</summary>
    public int StepFrame { get; set; } = -1;

    /// <summary>The dependencies delivered so far, held until the scene is unloaded.</summary>
    public List<object> Dependencies { get; } = [];

    /// <summary>The asset names of <see cref="Dependencies"/>, in the same order.</summary>
    public List<string> DependencyNames { get; } = [];

    public bool DependenciesComplete => Asset != null && Dependencies.Count == Asset.Dependencies.Count;
}
