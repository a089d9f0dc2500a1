namespace Quillfen.Framework.Components;

/// <summary>
/// The framework object's slot for the debugger windows.
/// It has no windows yet: the game reaches it through <c>GameEntry.Debugger</c> and nothing more.
/// </summary>
public sealed class DebuggerComponent : FrameworkComponent;
