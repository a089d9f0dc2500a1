using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Gui;

/// <summary>What the debug GUI draws each frame: the debug console.</summary>
public interface IDebugGuiClient
{
    /// <summary>Where it is shown on a screen of this size, in GUI space; false while it is hidden.</summary>
    bool TryGetArea(Vector2 screenSize, out Rect area);

    /// <summary>Lays out its controls; called twice a frame, once to measure and once to place and press.</summary>
    void OnGui(DebugGui gui);
}
