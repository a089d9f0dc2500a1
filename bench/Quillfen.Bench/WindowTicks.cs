using Quillfen.Desktop;

namespace Quillfen.Bench;

/// <summary>Frames of a window benchmark's host until something has happened.</summary>
public static class WindowTicks
{
    private const int MaxFrames = 3000;

    public static void Until(DesktopHost host, Func<bool> condition, string what)
    {
        for (var i = 0; i < MaxFrames; i++)
        {
            if (condition()) return;
            host.Tick();
        }
        throw new TimeoutException($"Not reached after {MaxFrames} frames: {what}");
    }
}
