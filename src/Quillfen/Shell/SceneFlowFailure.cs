using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Platform;

namespace Quillfen;

/// <summary>
/// A scene change that cannot complete (no scene row, a scene that does not load, no target scene id), or a
/// screen the flow cannot go on without (the title, the loading screen) that does not open: shown over the
/// whole window with the same message holder as a failed start-up, since the game cannot go on from there.
/// </summary>
internal static class SceneFlowFailure
{
    public static void Show(World world, string reason)
    {
        Log.Error($"Scene change stopped: {reason}");
        StatusMessage.For(world).Show($"Quillfen could not open the next scene.\n\n{reason}\n\nReinstalling the game may mend it.");
    }

    public static void ShowScreen(World world, string uiFormAssetName, string errorMessage)
    {
        var reason = errorMessage.Contains(uiFormAssetName, StringComparison.Ordinal) ? errorMessage : $"{uiFormAssetName}: {errorMessage}";
        // The UI form manager warned of the failed load; that it stops the game is worth an error of its own.
        Log.Error($"A screen the game needs did not open: {reason}");
        StatusMessage.For(world).Show($"Quillfen could not open a screen it needs.\n\n{reason}\n\nReinstalling the game may mend it.");
    }
}
