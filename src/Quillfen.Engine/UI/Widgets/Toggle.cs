using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.UI;

/// <summary>
/// An on/off selectable: a tap flips it, its <see cref="Graphic"/> (the check mark) shows while on. In a
/// <see cref="ToggleGroup"/> turning one on turns the others off, and the last one cannot be turned off
/// unless the group allows it. <see cref="OnValueChanged"/> runs for every change, also from code.
/// </summary>
public sealed class Toggle : Selectable, IPointerTapHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public Graphic? Graphic { get; set; }

    public UIEvent<bool> OnValueChanged { get; set; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null && IsActiveAndEnabled)
            {
                _group.Register(this);
                if (_isOn) _group.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerTap(PointerEvent pointer)
    {
        if (!IsInteractable()) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group != null && IsActiveAndEnabled && !_group.AllowSwitchOff && !_group.AnyOtherOn(this)) return;
        _isOn = value;
        if (value && _group != null && IsActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(_isOn);
    }

    private void ShowGraphic()
    {
        if (Graphic != null && !Graphic.IsDestroyed) Graphic.TransitionTint = _isOn ? Color.White : Color.Clear;
    }

    protected override void OnEnabled()
    {
        ShowGraphic();
        if (_group == null) return;
        _group.Register(this);
        if (_isOn) _group.NotifyToggleOn(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _group?.Unregister(this);
    }
}
