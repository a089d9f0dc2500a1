namespace Quillfen.Engine.Animation;

/// <summary>What a timeline player does at the end of its timeline.</summary>
public enum TimelineEndMode
{
    /// <summary>Keeps posing the end until stopped.</summary>
    Hold,
    /// <summary>Stops, and its time returns to 0.</summary>
    None,
    /// <summary>Starts over.</summary>
    Loop,
}
