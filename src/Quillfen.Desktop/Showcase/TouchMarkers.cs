using Quillfen.Engine.Core;
using Quillfen.Engine.Input;
using Quillfen.Engine.UI;

namespace Quillfen.Desktop.Showcase;

/// <summary>A dot on the canvas under each held touch, so a Ctrl-drag shows its two fingers.</summary>
internal sealed class TouchMarkers : Behaviour
{
    public InputState? Input { get; set; }

    public Canvas? Canvas { get; set; }

    /// <summary>One marker per touch id, from 0.</summary>
    public RectTransform[] Markers { get; set; } = [];

    protected override void OnFrame()
    {
        if (Input == null || Canvas == null) return;
        var scale = Canvas.ScaleFactor > 0f ? Canvas.ScaleFactor : 1f;
        for (var id = 0; id < Markers.Length; id++)
        {
            var marker = Markers[id];
            var held = Input.IsTouchHeld(id);
            if (marker.SceneObject.ActiveSelf != held) marker.SceneObject.SetActive(held);
            if (held) marker.AnchoredPosition = Input.GetTouchPosition(id) / scale;
        }
    }
}
