using Quillfen.Desktop.Platform;
using Quillfen.Desktop.Rendering;
using Quillfen.Engine.Platform;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>A window of its own that shows why the game could not start until the player closes it.</summary>
internal static class StartupFailureWindow
{
    public static void ShowUntilClosed(string text)
    {
        if (WindowSystem.UnavailableReason() != null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, DesktopHost.Title);
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            // Nothing moves on this screen; a slow loop keeps the machine quiet.
            Raylib.SetTargetFPS(20);
            using var renderer = new StatusMessageRenderer(FindContentRoot());
            while (!Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                renderer.Draw(text, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static string? FindContentRoot()
    {
        try
        {
            return ContentRoot.Locate();
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }
}
