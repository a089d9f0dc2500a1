namespace Quillfen.Engine.UI;

/// <summary>What a layout group asks of a child: sizes it needs, prefers, and its share of the space left.</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object, the highest priority answers.</summary>
    int LayoutPriority { get; }
}
