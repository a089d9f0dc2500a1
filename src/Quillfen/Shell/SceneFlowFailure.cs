using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Platform;

namespace Quillfen;

/// <summary>
/// A scene change that cannot complete (no scene row, a scene that does not load, no target scene id): logged
/// once as an error and shown over the whole window with the same message holder as a failed start-up, since
/// the game cannot go on from there.
/// </summary>
internal static class SceneFlowFailure
{
    public static void Show(World world, string reason)
    {
        Log.Error($"Scene change stopped: {reason}");
        StatusMessage.For(world).Show($"Quillfen could not open the next scene.\n\n{reason}\n\nReinstalling the game may mend it.");
    }
}
