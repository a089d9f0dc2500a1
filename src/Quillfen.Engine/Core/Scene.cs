using System.Collections;

namespace Quillfen.Engine.Core;

/// <summary>A set of root objects that are loaded and unloaded together.</summary>
public sealed class Scene
{
    // Each root knows its slot, so removing one costs no search. A removal leaves a hole that the next
    // read of the list, or the end of the destroy phase, closes in one sweep: destroying N roots stays
    // linear and the others keep their order.
    private readonly List<SceneObject?> _slots = [];
    private int _holes;

    internal Scene(string name, int handle, bool persistent)
    {
        Name = name;
        Handle = handle;
        IsPersistent = persistent;
        Roots = new RootList(this);
    }

    public string Name { get; }

    public int Handle { get; }

    /// <summary>The scene of objects that survive scene loads.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects in order.</summary>
    public RootList Roots { get; }

    internal void AddRoot(SceneObject root)
    {
        root.RootSlot = _slots.Count;
        _slots.Add(root);
    }

    internal void RemoveRoot(SceneObject root)
    {
        var slot = root.RootSlot;
        if (slot < 0 || slot >= _slots.Count || !ReferenceEquals(_slots[slot], root)) return;
        _slots[slot] = null;
        root.RootSlot = -1;
        _holes++;
    }

    internal int IndexOfRoot(SceneObject root)
    {
        Compact();
        var slot = root.RootSlot;
        return slot >= 0 && slot < _slots.Count && ReferenceEquals(_slots[slot], root) ? slot : -1;
    }

    internal void MoveRoot(SceneObject root, int index)
    {
        var from = IndexOfRoot(root);
        if (from < 0) return;
        _slots.RemoveAt(from);
        var to = Math.Clamp(index, 0, _slots.Count);
        _slots.Insert(to, root);
        for (var i = Math.Min(from, to); i <= Math.Max(from, to); i++) _slots[i]!.RootSlot = i;
    }

    /// <summary>Closes the holes left by removed roots, keeping the order of the others.</summary>
    internal void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var read = 0; read < _slots.Count; read++)
        {
            var root = _slots[read];
            if (root is null) continue;
            root.RootSlot = write;
            _slots[write++] = root;
        }
        _slots.RemoveRange(write, _slots.Count - write);
        _holes = 0;
        Compactions++;
    }

    /// <summary>How often the holes were closed; a sweep by slot starts again when this changes.</summary>
    internal int Compactions { get; private set; }

    /// <summary>The slot count with holes, for a sweep that must see roots added while it runs.</summary>
    internal int SlotCount => _slots.Count;

    internal SceneObject? SlotAt(int slot) => _slots[slot];

    public override string ToString() => $"{Name} (Scene {Handle})";

    /// <summary>The roots of a scene, read without holes; enumerating it allocates nothing.</summary>
    public sealed class RootList : IReadOnlyList<SceneObject>
    {
        private readonly Scene _scene;

        internal RootList(Scene scene) => _scene = scene;

        public int Count
        {
            get
            {
                _scene.Compact();
                return _scene._slots.Count;
            }
        }

        public SceneObject this[int index]
        {
            get
            {
                _scene.Compact();
                return _scene._slots[index]!;
            }
        }

        public Enumerator GetEnumerator()
        {
            _scene.Compact();
            return new Enumerator(_scene._slots);
        }

        IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Walks the slots and steps over roots removed while it runs.</summary>
    public struct Enumerator : IEnumerator<SceneObject>
    {
        private readonly List<SceneObject?> _slots;
        private int _index;

        internal Enumerator(List<SceneObject?> slots)
        {
            _slots = slots;
            _index = -1;
            Current = null!;
        }

        public SceneObject Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < _slots.Count)
            {
                var root = _slots[_index];
                if (root is null) continue;
                Current = root;
                return true;
            }
            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
