using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Gui;

/// <summary>What the debug GUI draws each frame: the debug console.</summary>
public interface IDebugGuiClient
{
    /// <summary>Where it is shown on a screen of this size, in GUI space; false while it is hidden.</summary>
    bool TryGetArea(Vector2 screenSize, out Rect area);

    /// <summary>Lays out its controls; called once to measure, then once to place and press (once per click when several came).</summary>
    void OnGui(DebugGui gui);
}
