using Quillfen.Engine.Hosting;
using Quillfen.Engine.Input;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Services;
using Quillfen.Engine.Timing;

namespace Quillfen.Desktop.Services;

/// <summary>
/// The mouse on the platform's advertisement overlay: a press and a release both on the close control
/// close it, as a button would. Runs in the host's input phase.
/// </summary>
internal sealed class AdOverlayInput(AdOverlay overlay, InputState input, EnginePlatform platform) : IFrameSystem
{
    private bool _pressedOnClose;

    public void Update(GameTime time)
    {
        if (!overlay.IsOpen)
        {
            _pressedOnClose = false;
            return;
        }
        var onClose = AdOverlay.CloseRect(platform.ScreenSize).Contains(input.PointerPosition);
        if (input.PointerPressedThisFrame) _pressedOnClose = onClose;
        if (!input.PointerReleasedThisFrame) return;
        if (_pressedOnClose && onClose) overlay.PressClose();
        _pressedOnClose = false;
    }
}
