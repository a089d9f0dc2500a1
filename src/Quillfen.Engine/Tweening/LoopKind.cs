namespace Quillfen.Engine.Tweening;

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopKind
{
    /// <summary>Starts again from the start value.</summary>
    Restart,

    /// <summary>Plays back to the start value, then forward again.</summary>
    Yoyo,

    /// <summary>Goes on from where the loop ended by the same change again.</summary>
    Incremental,
}
