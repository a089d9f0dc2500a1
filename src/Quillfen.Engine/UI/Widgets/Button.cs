namespace Quillfen.Engine.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> when tapped while interactable.</summary>
public sealed class Button : Selectable, IPointerTapHandler
{
    public UIEvent OnClick { get; set; } = new();

    public void OnPointerTap(PointerEvent pointer)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
