using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen.Framework.UI;

/// <summary>
/// The logic of a screen, on the root of its template. The UI form manager calls, in this order:
/// <see cref="OnInit"/> once per instance, <see cref="OnOpen"/> at each opening, <see cref="OnUpdate"/> each
/// frame while open and not paused, <see cref="OnPause"/>/<see cref="OnCover"/> and <see cref="OnResume"/>/<see cref="OnReveal"/>
/// as screens of its group open and close above it, <see cref="OnRefocus"/> when it is brought back on top,
/// <see cref="OnDepthChanged"/> whenever its group's depth or its place in the group changes, and at closing
/// <see cref="OnClose"/> and then <see cref="OnRecycle"/>, after which the object waits, deactivated, for the
/// next opening of the same asset. The base steps do nothing, so a subclass may call them in any order.
/// </summary>
public abstract class UIFormLogic : Behaviour
{
    private UIForm? _uiForm;

    /// <summary>The manager's handle of this screen's current opening (or of its last one, once closed).</summary>
    public UIForm UIForm => _uiForm ?? throw new InvalidOperationException($"'{SceneObject.Name}' has not been opened by the UI form manager");

    /// <summary>True from the opening to the closing.</summary>
    public bool Available => _uiForm is { IsOpen: true };

    /// <summary>Whether the screen's object is shown; the manager shows it at opening and hides it at closing.</summary>
    public bool Visible
    {
        get => SceneObject.ActiveSelf;
        set
        {
            if (value != SceneObject.ActiveSelf) InternalSetVisible(value);
        }
    }

    /// <summary>The canvas on the screen's root; the manager adds one when the template has none.</summary>
    public Canvas? Canvas => _uiForm?.Canvas ?? GetComponent<Canvas>();

    internal bool IsInitialized { get; set; }

    internal void Attach(UIForm uiForm) => _uiForm = uiForm;

    /// <summary>Once per instance, when the manager has built it, before its first opening.</summary>
    protected internal virtual void OnInit(object? userData)
    {
    }

    /// <summary>After the closing, when the instance goes back to wait for its next opening.</summary>
    protected internal virtual void OnRecycle()
    {
    }

    protected internal virtual void OnOpen(object? userData)
    {
    }

    /// <summary>Inside the close call; <paramref name="isShutdown"/> is true when the game is stopping.</summary>
    protected internal virtual void OnClose(bool isShutdown, object? userData)
    {
    }

    protected internal virtual void OnPause()
    {
    }

    protected internal virtual void OnResume()
    {
    }

    protected internal virtual void OnCover()
    {
    }

    protected internal virtual void OnReveal()
    {
    }

    protected internal virtual void OnRefocus(object? userData)
    {
    }

    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>
    /// The group's depth or this screen's place in it changed (the bottom screen of a group has place 0).
    /// The base leaves the canvases alone: the game's screens compute their sorting orders themselves.
    /// </summary>
    protected internal virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
    }

    /// <summary>Shows or hides the screen's object.</summary>
    protected virtual void InternalSetVisible(bool visible) => SceneObject.SetActive(visible);

    internal void SetVisibleForManager(bool visible) => Visible = visible;
}
