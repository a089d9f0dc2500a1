namespace Quillfen.Engine.UI;

/// <summary>What a scroll area does when its content is moved past the viewport's edges.</summary>
public enum ScrollMovement
{
    /// <summary>No limit.</summary>
    Unrestricted,

    /// <summary>Past the edge it resists the drag and springs back in <see cref="ScrollArea.Elasticity"/> seconds.</summary>
    Elastic,

    /// <summary>Never past the edge.</summary>
    Clamped,
}
