namespace Quillfen.Framework.DataNodes;

/// <summary>A node of the data-node tree: a name, an optional value of any type, and child nodes.</summary>
public sealed class DataNode
{
    private readonly List<DataNode> _children = [];
    private object? _value;

    internal DataNode(string name, DataNode? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public DataNode? Parent { get; }

    /// <summary>The path from the root, with '.' between names; empty for the root.</summary>
    public string FullName => Parent == null ? string.Empty : Parent.Parent == null ? Name : $"{Parent.FullName}.{Name}";

    public bool HasValue { get; private set; }

    public IReadOnlyList<DataNode> Children => _children;

    public void SetValue<T>(T value)
    {
        _value = value;
        HasValue = true;
    }

    /// <summary>The value as the given type; fails when the node holds none or holds another type.</summary>
    public T GetValue<T>()
    {
        if (!HasValue) throw new InvalidOperationException($"Data node '{FullName}' holds no value");
        return TypedValue.Cast<T>(_value, $"Data node '{FullName}'");
    }

    public bool TryGetValue<T>(out T value)
    {
        if (HasValue) return TypedValue.TryCast(_value, out value);
        value = default!;
        return false;
    }

    public void ClearValue()
    {
        _value = null;
        HasValue = false;
    }

    public DataNode? GetChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
        }
        return null;
    }

    internal DataNode GetOrAddChild(string name)
    {
        var child = GetChild(name);
        if (child != null) return child;
        child = new DataNode(name, this);
        _children.Add(child);
        return child;
    }

    internal bool RemoveChild(DataNode child) => _children.Remove(child);

    public override string ToString() => HasValue ? $"{FullName} = {TypedValue.Describe(_value)}" : FullName;
}
