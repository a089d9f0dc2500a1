using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.UI;

/// <summary>
/// The base of widgets the pointer works: interactable (also through the canvas groups above), pressed and
/// hovered states, shown by tinting <see cref="TargetGraphic"/> and/or scaling the object while pressed.
/// </summary>
public abstract class Selectable : Behaviour, IPointerPressHandler, IPointerReleaseHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Vector3 _restScale = Vector3.One;
    private float _scaleProgress;
    private bool _scaling;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state; the object's own graphic when left unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public TintColors Colors { get; set; } = new();

    /// <summary>The scale while pressed, for the scale transitions.</summary>
    public float PressedScale { get; set; } = 0.92f;

    /// <summary>Seconds to scale down or back up.</summary>
    public float ScaleDuration { get; set; } = 0.12f;

    public bool IsPressed { get; private set; }

    public bool IsHovered { get; private set; }

    /// <summary>Interactable itself and under no canvas group that is not.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public virtual void OnPointerPress(PointerEvent pointer)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        StartScale();
    }

    public virtual void OnPointerRelease(PointerEvent pointer)
    {
        if (!IsPressed) return;
        IsPressed = false;
        StartScale();
    }

    public virtual void OnPointerEnter(PointerEvent pointer) => IsHovered = true;

    public virtual void OnPointerExit(PointerEvent pointer) => IsHovered = false;

    protected override void OnCreate() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisabled()
    {
        IsPressed = false;
        IsHovered = false;
        if (_scaling) Transform.LocalScale = _restScale;
        _scaling = false;
        _scaleProgress = 0f;
        ApplyTint();
    }

    protected internal override void OnFrame()
    {
        ApplyTint();
        if (!_scaling) return;
        var target = IsPressed ? 1f : 0f;
        var step = ScaleDuration > 0f ? World.Time.UnscaledDeltaTime / ScaleDuration : 1f;
        _scaleProgress = MathUtil.MoveTowards(_scaleProgress, target, step);
        Transform.LocalScale = _restScale * (1f + (PressedScale - 1f) * _scaleProgress);
        if (_scaleProgress == target && !IsPressed) _scaling = false;
    }

    private void StartScale()
    {
        if (Transition is not (SelectionTransition.Scale or SelectionTransition.ColorTintAndScale)) return;
        if (!_scaling) _restScale = Transform.LocalScale;
        _scaling = true;
    }

    private void ApplyTint()
    {
        var graphic = TargetGraphic;
        if (graphic == null || graphic.IsDestroyed || Transition is not (SelectionTransition.ColorTint or SelectionTransition.ColorTintAndScale)) return;
        Color tint;
        if (!IsInteractable()) tint = Colors.Disabled;
        else if (IsPressed) tint = Colors.Pressed;
        else if (IsHovered) tint = Colors.Highlighted;
        else tint = Colors.Normal;
        if (graphic.TransitionTint != tint) graphic.TransitionTint = tint;
    }
}
