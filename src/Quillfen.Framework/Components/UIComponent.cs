using Quillfen.Framework.UI;

namespace Quillfen.Framework.Components;

/// <summary>The UI form manager: screens opened by asset in UI groups with depths.</summary>
public sealed class UIComponent : FrameworkComponent
{
    private UIGroupSettings[] _groups = [];

    /// <summary>The UI groups of the launcher description, in its order.</summary>
    public IReadOnlyList<UIGroupSettings> Groups => _groups;

    public void SetGroups(IEnumerable<UIGroupSettings> groups) => _groups = [.. groups];
}
