namespace Quillfen.Framework.UI;

/// <summary>A UI group of the launcher description: screens of a deeper group draw above those of a shallower one.</summary>
public sealed class UIGroupSettings
{
    public required string Name { get; init; }

    public int Depth { get; init; }
}
