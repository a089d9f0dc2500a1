using Quillfen.Engine.Core;

namespace Quillfen.Engine.Tests.Templates;

/// <summary>Three ways a widget may take listeners: an event, a delegate field and a listener list.</summary>
public sealed class Clicker : Behaviour
{
    public Action<int>? Picked;

    public event Action? Pressed;

    public ClickEvent OnClick { get; } = new();

    public Func<int>? Unsupported;

    public void Press() => Pressed?.Invoke();
}
