namespace Quillfen.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines below the rectangle's bottom are dropped (the first line always stays).</summary>
    Truncate,

    /// <summary>Every line is drawn, also below the rectangle.</summary>
    Overflow,
}
