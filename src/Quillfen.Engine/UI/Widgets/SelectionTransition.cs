namespace Quillfen.Engine.UI;

/// <summary>How a selectable shows its state.</summary>
public enum SelectionTransition
{
    None,

    /// <summary>The target graphic is tinted by the state's colour.</summary>
    ColorTint,

    /// <summary>The object scales to <see cref="Selectable.PressedScale"/> while pressed.</summary>
    Scale,

    ColorTintAndScale,
}
