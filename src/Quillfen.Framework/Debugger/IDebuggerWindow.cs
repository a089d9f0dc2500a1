namespace Quillfen.Framework.Debugger;

/// <summary>A window of the debug console, registered under a path whose segments become its tabs.</summary>
public interface IDebuggerWindow
{
    /// <summary>Once, at registration, with the arguments it was registered with.</summary>
    void Initialize(params object?[] args);

    /// <summary>Once, when unregistered or when the framework shuts down.</summary>
    void Shutdown();

    /// <summary>When it becomes the selected window.</summary>
    void OnEnter();

    /// <summary>When another window is selected instead.</summary>
    void OnLeave();

    /// <summary>Each frame while it is selected, after the framework's sound step.</summary>
    void OnUpdate(float elapseSeconds, float realElapseSeconds);

    /// <summary>In the GUI pass while the console is shown and it is selected; lays out its controls with <c>DebugGui.Current</c>.</summary>
    void OnDraw();
}
