namespace Quillfen.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break to stay inside the rectangle's width.</summary>
    Wrap,

    /// <summary>Lines run on past the rectangle; only line feeds break them.</summary>
    Overflow,
}
