using System.Numerics;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Gui;
using Quillfen.Engine.Input;
using Quillfen.Engine.Mathematics;
using Quillfen.Framework.Debugger;

namespace Quillfen.Framework.Components;

/// <summary>
/// The debug console: windows registered under a path ("Other/Change Language": each segment a tab), one of
/// them selected, drawn with the engine's debug GUI while the console is shown (F12 shows and hides it).
/// The selected window is updated after the framework's sound step, shown or not, and drawn in the GUI pass.
/// The console is off unless <see cref="EnableConsole"/> turned it on (the desktop's <c>--dormant</c>, or a
/// test): until then nothing is registered, updated or drawn.
/// </summary>
public sealed class DebuggerComponent : FrameworkComponent, IDebugGuiClient
{
    public const float TabHeight = 30f;
    public const float Margin = 12f;

    private readonly Node _root = new(string.Empty, null);
    private IDebuggerWindow? _selected;
    private bool _visible;

    /// <summary>Whether windows can be registered and the console shown.</summary>
    public bool ConsoleEnabled { get; private set; }

    /// <summary>Shown or hidden; F12 toggles it. Only an enabled console can be shown.</summary>
    public bool Visible
    {
        get => _visible;
        set => _visible = value && ConsoleEnabled;
    }

    /// <summary>The window whose tab is selected, if any is registered.</summary>
    public IDebuggerWindow? SelectedWindow => _selected;

    /// <summary>Turns the console on: windows can be registered from now on, and it is drawn while shown.</summary>
    public void EnableConsole()
    {
        if (ConsoleEnabled) return;
        ConsoleEnabled = true;
        if (DebugGui.For(World) is { } gui) gui.Client = this;
        else Log.Warning("The debug console has no debug GUI to draw with; it only updates its windows");
    }

    /// <summary>
    /// Registers a window under a path and initializes it with the arguments; false (and nothing happens)
    /// while the console is off. The first window registered is selected.
    /// </summary>
    public bool RegisterDebuggerWindow(string path, IDebuggerWindow window, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(window);
        var segments = Split(path);
        if (!ConsoleEnabled) return false;
        var node = _root;
        for (var i = 0; i < segments.Length - 1; i++)
        {
            var child = node.Find(segments[i]);
            if (child?.Window != null) throw new InvalidOperationException($"'{string.Join('/', segments, 0, i + 1)}' is a window, not a group of windows");
            if (child == null) node.Children.Add(child = new Node(segments[i], null));
            node = child;
        }
        if (node.Find(segments[^1]) != null) throw new InvalidOperationException($"A debugger window is registered under '{path}' already");
        node.Children.Add(new Node(segments[^1], window));
        window.Initialize(args ?? []);
        if (_selected == null) SelectDebuggerWindow(path);
        return true;
    }

    /// <summary>Removes the window of the path and shuts it down; false when none is there.</summary>
    public bool UnregisterDebuggerWindow(string path)
    {
        var segments = Split(path);
        var node = _root;
        var trail = new List<Node> { node };
        for (var i = 0; i < segments.Length; i++)
        {
            node = node.Find(segments[i])!;
            if (node == null) return false;
            trail.Add(node);
        }
        if (node.Window == null) return false;
        for (var i = trail.Count - 1; i > 0; i--)
        {
            var parent = trail[i - 1];
            var index = parent.Children.IndexOf(trail[i]);
            if (trail[i].Window != null || trail[i].Children.Count == 0)
            {
                parent.Children.RemoveAt(index);
                if (parent.Selected >= parent.Children.Count) parent.Selected = Math.Max(0, parent.Children.Count - 1);
            }
        }
        var wasSelected = ReferenceEquals(_selected, node.Window);
        if (wasSelected) _selected = null;
        Shut(node.Window);
        if (wasSelected) Reselect();
        return true;
    }

    /// <summary>The window registered under the path, if any.</summary>
    public IDebuggerWindow? GetDebuggerWindow(string path) => FindNode(Split(path))?.Window;

    /// <summary>Selects the window (or the group's selected window) of the path; false when nothing is there.</summary>
    public bool SelectDebuggerWindow(string path)
    {
        var segments = Split(path);
        var node = _root;
        for (var i = 0; i < segments.Length; i++)
        {
            var index = node.IndexOf(segments[i]);
            if (index < 0) return false;
            node.Selected = index;
            node = node.Children[index];
        }
        Reselect();
        return true;
    }

    private void Reselect()
    {
        var node = _root;
        while (node.Window == null && node.Children.Count > 0) node = node.Children[Math.Min(node.Selected, node.Children.Count - 1)];
        var next = node.Window;
        if (ReferenceEquals(next, _selected)) return;
        var previous = _selected;
        _selected = next;
        Call(previous, static w => w.OnLeave());
        Call(next, static w => w.OnEnter());
    }

    internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (!ConsoleEnabled) return;
        if (DebugGui.For(World) is { } gui && gui.Input.WasKeyPressed(Keys.F12)) _visible = !_visible;
        var window = _selected;
        if (window == null) return;
        try
        {
            window.OnUpdate(elapseSeconds, realElapseSeconds);
        }
        catch (Exception e)
        {
            Log.Error($"The debugger window {window.GetType().Name} failed in its update: {e}");
        }
    }

    internal override void FrameworkShutdown()
    {
        if (DebugGui.For(World) is { } gui && ReferenceEquals(gui.Client, this)) gui.Client = null;
        ShutAll(_root);
        _root.Children.Clear();
        _selected = null;
        _visible = false;
    }

    bool IDebugGuiClient.TryGetArea(Vector2 screenSize, out Rect area)
    {
        area = new Rect(Margin, Margin, MathF.Max(0f, screenSize.X - 2f * Margin), MathF.Max(0f, screenSize.Y * 0.6f - Margin));
        return _visible && ConsoleEnabled && IsAlive;
    }

    void IDebugGuiClient.OnGui(DebugGui gui)
    {
        // One row of tabs per level of the selected path.
        var node = _root;
        while (node.Window == null && node.Children.Count > 0)
        {
            gui.BeginHorizontal(DebugGui.BoxStyle);
            for (var i = 0; i < node.Children.Count; i++)
            {
                if (gui.Button(node.Children[i].Name, TabHeight, i == node.Selected) && i != node.Selected)
                {
                    node.Selected = i;
                    Reselect();
                }
            }
            gui.EndHorizontal();
            node = node.Children[Math.Min(node.Selected, node.Children.Count - 1)];
        }
        var window = _selected;
        if (window == null) return;
        try
        {
            window.OnDraw();
        }
        catch (Exception e)
        {
            Log.Error($"The debugger window {window.GetType().Name} failed to draw: {e}");
        }
    }

    private Node? FindNode(string[] segments)
    {
        var node = _root;
        for (var i = 0; i < segments.Length && node != null; i++) node = node.Find(segments[i]);
        return node;
    }

    private static string[] Split(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var segments = path.Split('/');
        foreach (var segment in segments)
        {
            if (segment.Length == 0) throw new ArgumentException($"A debugger window's path has an empty segment: '{path}'", nameof(path));
        }
        return segments;
    }

    private static void ShutAll(Node node)
    {
        for (var i = 0; i < node.Children.Count; i++)
        {
            if (node.Children[i].Window is { } window) Shut(window);
            else ShutAll(node.Children[i]);
        }
    }

    private static void Shut(IDebuggerWindow window) => Call(window, static w => w.Shutdown());

    private static void Call(IDebuggerWindow? window, Action<IDebuggerWindow> action)
    {
        if (window == null) return;
        try
        {
            action(window);
        }
        catch (Exception e)
        {
            Log.Error($"The debugger window {window.GetType().Name} failed: {e}");
        }
    }

    private sealed class Node(string name, IDebuggerWindow? window)
    {
        public string Name { get; } = name;
        public IDebuggerWindow? Window { get; } = window;
        public List<Node> Children { get; } = [];
        public int Selected { get; set; }

        public int IndexOf(string name)
        {
            for (var i = 0; i < Children.Count; i++)
            {
                if (Children[i].Name == name) return i;
            }
            return -1;
        }

        public Node? Find(string name) => IndexOf(name) is var i and >= 0 ? Children[i] : null;
    }
}
