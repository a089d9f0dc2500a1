namespace Quillfen.Engine.Tests.Templates;

/// <summary>A listener list of the kind a button holds: listeners are added through <see cref="AddListener(Action)"/>.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = [];
    private readonly List<Action<int>> _indexed = [];

    public int Count => _listeners.Count + _indexed.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void AddListener(Action<int> listener) => _indexed.Add(listener);

    public void Invoke(int index)
    {
        foreach (var listener in _listeners) listener();
        foreach (var listener in _indexed) listener(index);
    }
}
