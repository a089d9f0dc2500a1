using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Input;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Gui;

/// <summary>
/// The immediate-mode GUI of debug windows, a draw pass of the host (headless too, where its controls are
/// laid out and pressed but not drawn). Each frame its client lays out controls top-down in its area with
/// <see cref="Gap"/> between them: labels (rich "&lt;b&gt;"), horizontal rows whose controls share the row's
/// width (style "box" puts a panel behind it), buttons of a given height and scroll views whose offset the
/// caller keeps. The client runs at least twice a frame: a measuring pass (rows count their controls, scroll
/// views measure what they hold), then the pass that places, scrolls and presses. A button is pressed in the frame
/// of a release inside it after a press inside it that did not turn into a drag; the wheel and a drag scroll
/// the view under the pointer. Two clicks in one frame get a pass each, in turn. The frame's controls stay in <see cref="Controls"/> until the next frame, and
/// the area takes the pointer from the canvases beneath it.
/// </summary>
public sealed class DebugGui
{
    public const float Gap = 8f;
    public const float FontSize = 16f;
    public const float LabelHeight = 22f;
    public const float DragThreshold = 10f;
    public const float WheelStep = 40f;
    public const string BoxStyle = "box";

    private readonly World _world;
    private readonly List<DebugGuiControl> _controls = [];
    private readonly List<Group> _groups = [];
    private readonly List<Frame> _stack = [];
    private readonly List<(Vector2 Press, Vector2 Release)> _clicks = [];
    private bool _measuring;
    private bool _scrolling;
    private bool _clickTaken;
    private int _activeClick = -1;
    private int _groupIndex;
    private bool _held;
    private bool _pressInside;
    private bool _dragging;
    private Vector2 _pressPosition;
    private Vector2 _pointer;
    private Vector2 _dragDelta;
    private float _wheel;

    private DebugGui(World world, InputState input)
    {
        _world = world;
        Input = input;
    }

    /// <summary>The frame's input, as the host read it (the console's key comes from here too).</summary>
    public InputState Input { get; }

    /// <summary>What is laid out each frame; none draws nothing and takes no pointer.</summary>
    public IDebugGuiClient? Client { get; set; }

    /// <summary>Draws the controls after they are laid out; headless there is none.</summary>
    public IDebugGuiRenderer? Renderer { get; set; }

    /// <summary>The last frame's controls in the order they were laid out (a row's panel before its controls).</summary>
    public IReadOnlyList<DebugGuiControl> Controls => _controls;

    /// <summary>The last frame's area in GUI space, when a client was shown.</summary>
    public Rect? Area { get; private set; }

    public static DebugGui? For(World world) => world.Services.Find<DebugGui>();

    /// <summary>The GUI of the current world: what a debugger window lays out its controls with.</summary>
    public static DebugGui? Current => World.Current is { } world ? For(world) : null;

    /// <summary>Installs the GUI of the host's world as one of its draw passes (once; later calls return it).</summary>
    public static DebugGui Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (For(host.World) is { } existing) return existing;
        var gui = new DebugGui(host.World, host.Input);
        host.World.Services.Add(gui);
        host.AddDrawPass(gui.RunFrame);
        return gui;
    }

    /// <summary>A point of GUI space (y down) on the screen (y up), and back.</summary>
    public Vector2 ToScreen(Vector2 guiPoint) => new(guiPoint.X, _world.Platform.ScreenSize.Y - guiPoint.Y);

    public Vector2 FromScreen(Vector2 screenPoint) => ToScreen(screenPoint);

    /// <summary>The last frame's first control of a kind with this text, if any (tests press buttons by text).</summary>
    public DebugGuiControl? Find(DebugGuiControlKind kind, string text)
    {
        for (var i = 0; i < _controls.Count; i++)
        {
            if (_controls[i].Kind == kind && _controls[i].Text == text) return _controls[i];
        }
        return null;
    }

    private void RunFrame()
    {
        _controls.Clear();
        var client = Client;
        if (client is Component { IsAlive: false }) Client = client = null;
        var screen = _world.Platform.ScreenSize;
        Area = client != null && client.TryGetArea(screen, out var area) ? area : null;
        ReadPointer();
        if (client != null && Area is { } shown)
        {
            Pass(client, shown, measuring: true);
            // One pass per click, in the order they came, so two clicks in a frame act in turn; the first
            // pass alone scrolls, and the last pass's controls are the frame's.
            var passes = Math.Max(1, _clicks.Count);
            for (var i = 0; i < passes; i++)
            {
                _activeClick = i < _clicks.Count ? i : -1;
                _scrolling = i == 0;
                _controls.Clear();
                Pass(client, shown, measuring: false);
            }
            _activeClick = -1;
        }
        _clicks.Clear();
        if (UIEventSystem.For(_world) is { } events)
        {
            events.BlockedArea = Area is { } a ? new Rect(a.X, screen.Y - a.YMax, a.Width, a.Height) : null;
        }
        if (Area != null) Renderer?.Draw(this);
    }

    private void Pass(IDebugGuiClient client, Rect area, bool measuring)
    {
        _measuring = measuring;
        _clickTaken = false;
        if (measuring) _groups.Clear();
        _groupIndex = 0;
        _stack.Clear();
        _stack.Add(new Frame(FrameKind.Vertical, area.X + Gap, area.Width - 2f * Gap, area.Y + Gap, area.YMax - Gap, area, -1));
        client.OnGui(this);
        _stack.Clear();
    }

    // Presses, releases and movement of the primary pointer in GUI space, from this frame's input.
    private void ReadPointer()
    {
        var previous = _pointer;
        var steps = Input.PointerSteps;
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].TouchId != 0) continue;
            var at = FromScreen(steps[i].Position);
            if (steps[i].Down)
            {
                _held = true;
                _pressPosition = at;
                _pressInside = Area is { } area && area.Contains(at);
                _dragging = false;
                previous = at;
            }
            else if (_held)
            {
                _held = false;
                if (Vector2.Distance(at, _pressPosition) >= DragThreshold) _dragging = true;
                if (_pressInside && !_dragging) _clicks.Add((_pressPosition, at));
            }
        }
        _pointer = FromScreen(Input.PointerPosition);
        _dragDelta = Vector2.Zero;
        if (_held && _pressInside)
        {
            if (!_dragging && Vector2.Distance(_pointer, _pressPosition) >= DragThreshold)
            {
                _dragging = true;
                previous = _pressPosition;
            }
            if (_dragging) _dragDelta = _pointer - previous;
        }
        _wheel = Input.ScrollDelta;
    }

    public Vector2 BeginScrollView(Vector2 scrollPosition)
    {
        var group = NextGroup();
        ref var parent = ref Top();
        var view = new Rect(parent.X, parent.CursorY, parent.Width, MathF.Max(0f, parent.Bottom - parent.CursorY));
        var clip = Intersect(view, parent.Clip);
        if (!_measuring)
        {
            var content = _groups[group].ContentHeight;
            if (_scrolling && _dragging && clip.Contains(_pressPosition)) scrollPosition.Y -= _dragDelta.Y;
            if (_scrolling && _wheel != 0f && clip.Contains(_pointer)) scrollPosition.Y -= _wheel * WheelStep;
            scrollPosition.Y = Math.Clamp(scrollPosition.Y, 0f, MathF.Max(0f, content - view.Height));
            scrollPosition.X = 0f;
            _controls.Add(new DebugGuiControl(DebugGuiControlKind.ScrollView, string.Empty, view, clip, false, scrollPosition, content));
        }
        var top = view.Y + Gap - scrollPosition.Y;
        _stack.Add(new Frame(FrameKind.Scroll, view.X + Gap, view.Width - 2f * Gap, top, float.PositiveInfinity, clip, group) { Start = top, View = view });
        return scrollPosition;
    }

    public void EndScrollView()
    {
        var frame = Pop(FrameKind.Scroll, nameof(EndScrollView));
        if (_measuring) _groups[frame.Group] = _groups[frame.Group] with { ContentHeight = frame.CursorY - frame.Start + Gap };
        ref var parent = ref Top();
        parent.CursorY += frame.View.Height + Gap;
    }

    public void Label(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rect = Place(LabelHeight);
        if (!_measuring) _controls.Add(new DebugGuiControl(DebugGuiControlKind.Label, text, rect, Top().Clip));
    }

    public void BeginHorizontal(string style = "")
    {
        var group = NextGroup();
        ref var parent = ref Top();
        if (parent.Kind == FrameKind.Horizontal) throw new InvalidOperationException("A row cannot hold another row");
        var pad = style == BoxStyle ? Gap : 0f;
        if (!_measuring && pad > 0f)
        {
            var box = new Rect(parent.X, parent.CursorY, parent.Width, _groups[group].RowHeight + 2f * pad);
            _controls.Add(new DebugGuiControl(DebugGuiControlKind.Box, style, box, parent.Clip));
        }
        _stack.Add(new Frame(FrameKind.Horizontal, parent.X + pad, parent.Width - 2f * pad, parent.CursorY + pad, parent.Bottom, parent.Clip, group) { Pad = pad });
    }

    public void EndHorizontal()
    {
        var row = Pop(FrameKind.Horizontal, nameof(EndHorizontal));
        if (_measuring) _groups[row.Group] = new Group(row.Count, row.RowHeight, 0f);
        ref var parent = ref Top();
        parent.CursorY += row.RowHeight + 2f * row.Pad + Gap;
    }

    /// <summary>
    /// A button of this height; true in the frame it is pressed. A highlighted one is drawn as chosen (a
    /// selected tab); a disabled one is drawn faded and never pressed.
    /// </summary>
    public bool Button(string text, float height, bool highlighted = false, bool enabled = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rect = Place(height);
        if (_measuring) return false;
        var clip = Top().Clip;
        var visible = Intersect(rect, clip);
        var pressed = false;
        if (enabled && _activeClick >= 0 && !_clickTaken)
        {
            var (press, release) = _clicks[_activeClick];
            pressed = _clickTaken = visible.Contains(press) && visible.Contains(release);
        }
        _controls.Add(new DebugGuiControl(DebugGuiControlKind.Button, text, rect, clip, pressed) { Highlighted = highlighted, Enabled = enabled });
        return pressed;
    }

    private Rect Place(float height)
    {
        if (_stack.Count == 0) throw new InvalidOperationException("Controls are laid out only while the debug GUI runs its client");
        ref var frame = ref Top();
        if (frame.Kind == FrameKind.Horizontal)
        {
            var count = _measuring ? 1 : Math.Max(1, _groups[frame.Group].Count);
            var width = (frame.Width - (count - 1) * Gap) / count;
            var rect = new Rect(frame.CursorX, frame.CursorY, width, height);
            frame.CursorX += width + Gap;
            frame.Count++;
            frame.RowHeight = MathF.Max(frame.RowHeight, height);
            return rect;
        }
        var placed = new Rect(frame.X, frame.CursorY, frame.Width, height);
        frame.CursorY += height + Gap;
        return placed;
    }

    private int NextGroup()
    {
        if (_stack.Count == 0) throw new InvalidOperationException("Controls are laid out only while the debug GUI runs its client");
        var index = _groupIndex++;
        if (_measuring) _groups.Add(default);
        else if (index >= _groups.Count) throw new InvalidOperationException("The debug GUI's client laid out more groups than it measured");
        return index;
    }

    private ref Frame Top() => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_stack)[^1];

    private Frame Pop(FrameKind kind, string caller)
    {
        if (_stack.Count < 2 || _stack[^1].Kind != kind) throw new InvalidOperationException($"{caller} without its begin");
        var frame = _stack[^1];
        _stack.RemoveAt(_stack.Count - 1);
        return frame;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, MathF.Min(a.XMax, b.XMax)), MathF.Max(yMin, MathF.Min(a.YMax, b.YMax)));
    }

    private enum FrameKind
    {
        Vertical,
        Horizontal,
        Scroll,
    }

    private readonly record struct Group(int Count, float RowHeight, float ContentHeight);

    private struct Frame(FrameKind kind, float x, float width, float cursorY, float bottom, Rect clip, int group)
    {
        public readonly FrameKind Kind = kind;
        public readonly float X = x;
        public readonly float Width = width;
        public readonly float Bottom = bottom;
        public readonly Rect Clip = clip;
        public readonly int Group = group;
        public float CursorY = cursorY;
        public float CursorX = x;
        public float Start;
        public Rect View;
        public float Pad;
        public int Count;
        public float RowHeight;
    }
}
