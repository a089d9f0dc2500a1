namespace Quillfen.Framework.Components;

/// <summary>The debugger windows, drawn in the immediate-mode debug pass.</summary>
public sealed class DebuggerComponent : FrameworkComponent;
