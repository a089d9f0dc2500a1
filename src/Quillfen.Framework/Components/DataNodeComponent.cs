using Quillfen.Framework.DataNodes;

namespace Quillfen.Framework.Components;

/// <summary>
/// The data-node tree: typed values by path ("Player.Level", or "Player/Level"; a plain name is a node
/// under the root). A typed read of a missing or mistyped value fails with the path and both types.
/// </summary>
public sealed class DataNodeComponent : FrameworkComponent
{
    private static readonly char[] PathSeparators = ['.', '/', '\\'];

    public DataNode Root { get; } = new(string.Empty, null);

    public void SetData<T>(string path, T value) => GetOrAddNode(path).SetValue(value);

    public T GetData<T>(string path)
    {
        var node = GetNode(path) ?? throw new KeyNotFoundException($"No data node '{path}'");
        return node.GetValue<T>();
    }

    public bool TryGetData<T>(string path, out T value)
    {
        var node = GetNode(path);
        if (node != null) return node.TryGetValue(out value);
        value = default!;
        return false;
    }

    /// <summary>True when the node exists and holds a value.</summary>
    public bool HasData(string path) => GetNode(path)?.HasValue ?? false;

    public DataNode? GetNode(string path)
    {
        var node = Root;
        foreach (var name in Split(path))
        {
            node = node.GetChild(name);
            if (node == null) return null;
        }
        return node;
    }

    public DataNode GetOrAddNode(string path)
    {
        var node = Root;
        foreach (var name in Split(path)) node = node.GetOrAddChild(name);
        return node;
    }

    /// <summary>Removes the node and everything under it.</summary>
    public bool RemoveNode(string path)
    {
        var node = GetNode(path);
        if (node?.Parent == null) return false;
        return node.Parent.RemoveChild(node);
    }

    public void Clear()
    {
        foreach (var child in Root.Children.ToArray()) Root.RemoveChild(child);
        Root.ClearValue();
    }

    private static string[] Split(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var names = path.Split(PathSeparators, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (names.Length == 0) throw new ArgumentException($"'{path}' is not a data node path", nameof(path));
        return names;
    }
}
