namespace Quillfen.Engine.Gui;

/// <summary>What a control of the debug GUI is.</summary>
public enum DebugGuiControlKind
{
    Label,
    Box,
    Button,
    ScrollView,
}
