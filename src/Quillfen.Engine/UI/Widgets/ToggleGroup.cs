/*
 * Tracks the enabled toggles that name this group and switches the others off when one turns on.
 * Toggles register themselves on enabling and leave on disabling. Before turning off, a toggle
 * asks AnyOtherOn whether it may; after turning on, it calls NotifyToggleOn, so the others' events
 * run before its own.
 */
using Quillfen.Engine.Core;

namespace Quillfen.Engine.UI;

/// <summary>At most one of its enabled toggles is on; with <see cref="AllowSwitchOff"/> false, once one is on one stays on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn) return true;
        }
        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? ActiveToggle()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn) return _toggles[i];
        }
        return null;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        // Without lifting the rule, the last toggle that is on would refuse to switch off.
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (notify) _toggles[i].IsOn = false;
            else _toggles[i].SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = allow;
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    /// <summary>
    /// The leaving toggle keeps its state and no other takes its place; if still on when enabled
    /// again, it switches the others off.
    /// </summary>
    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle toggle)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (!ReferenceEquals(_toggles[i], toggle) && _toggles[i].IsOn) return true;
        }
        return false;
    }

    internal void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        // Lifted for the loop so that Toggle.Set cannot refuse, then restored.
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (ReferenceEquals(_toggles[i], toggle)) continue;
            if (notify) _toggles[i].IsOn = false;
            else _toggles[i].SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = allow;
    }
}
