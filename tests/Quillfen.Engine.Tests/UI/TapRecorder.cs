using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

/// <summary>Takes presses, releases and taps only, as a button in a list cell does.</summary>
public sealed class TapRecorder : Behaviour, IPointerPressHandler, IPointerReleaseHandler, IPointerTapHandler
{
    public List<string> Log { get; set; } = [];

    public void OnPointerPress(PointerEvent pointer) => Log.Add($"{Name} press");
    public void OnPointerRelease(PointerEvent pointer) => Log.Add($"{Name} release");
    public void OnPointerTap(PointerEvent pointer) => Log.Add($"{Name} tap");
}
