namespace Quillfen.Engine.Tweening;

/// <summary>How a rotation tween gets from its start angles to its end angles.</summary>
public enum RotationMode
{
    /// <summary>Each axis turns the short way: its change is wrapped to (−180°, 180°].</summary>
    Shortest,

    /// <summary>Each axis turns by the difference as given, so 180° to 540° is one whole turn.</summary>
    FullTurns,
}
