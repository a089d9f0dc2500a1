namespace Quillfen.Engine.Gui;

/// <summary>Draws a debug GUI frame's controls; only a host with a window has one.</summary>
public interface IDebugGuiRenderer
{
    void Draw(DebugGui gui);
}
