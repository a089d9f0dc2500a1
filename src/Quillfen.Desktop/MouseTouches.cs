using System.Numerics;
using Quillfen.Engine.Input;

namespace Quillfen.Desktop;

/// <summary>
/// The mouse as touches: the left button is touch 0, and Ctrl held at a press adds touch 1 mirrored about
/// the press point, so one mouse can pinch (touch 1 moves opposite to the mouse until the button goes up).
/// Presses and releases are kept in order between two frames.
/// </summary>
internal sealed class MouseTouches
{
    public const int PinchTouch = 1;

    private readonly List<PointerStep> _steps = [];
    private readonly List<Touch> _positions = new(2);
    private Vector2 _pinchCentre;
    // Whether the press going on holds touch 1 as well.
    private bool _pinching;

    public bool Down { get; private set; }

    /// <summary>The left button went down at a position (ignored while it is already down).</summary>
    public void Press(Vector2 at, bool control)
    {
        if (Down) return;
        Down = true;
        _steps.Add(new PointerStep(0, at, true));
        if (!control) return;
        _pinching = true;
        _pinchCentre = at;
        _steps.Add(new PointerStep(PinchTouch, at, true));
    }

    /// <summary>The left button went up at a position; the mirrored touch lifts first.</summary>
    public void Release(Vector2 at)
    {
        if (!Down) return;
        Down = false;
        if (_pinching)
        {
            _steps.Add(new PointerStep(PinchTouch, Mirror(at), false));
            _pinching = false;
        }
        _steps.Add(new PointerStep(0, at, false));
    }

    private Vector2 Mirror(Vector2 mouse) => 2f * _pinchCentre - mouse;

    /// <summary>Hands the presses and releases since the last frame and where the touches are now to the frame's input.</summary>
    public void Apply(InputState input, Vector2 mouse, float scroll)
    {
        _positions.Clear();
        _positions.Add(new Touch(0, mouse));
        if (_pinching) _positions.Add(new Touch(PinchTouch, Mirror(mouse)));
        input.SetTouches(_positions, _steps, scroll);
        _steps.Clear();
    }
}
