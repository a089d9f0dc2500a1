using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Framework.Scene;

/// <summary>
/// Hands a built scene's loaded controllers and timelines to the animators and timeline players that name
/// them; a timeline player given its timeline starts playing. The files come from the scene's dependencies.
/// </summary>
internal static class SceneAnimationBinder
{
    public static void Bind(string sceneName, SceneObject[] roots, IReadOnlyList<string> names, IReadOnlyList<object> assets)
    {
        foreach (var root in roots)
        {
            foreach (var animator in root.GetComponentsInChildren<Animator>(includeInactive: true))
            {
                if (animator.ControllerAsset.IsEmpty || animator.Controller != null) continue;
                if (Find(sceneName, animator.SceneObject, animator.ControllerAsset.AssetName, names, assets) is AnimatorController controller) animator.Controller = controller;
            }
            foreach (var player in root.GetComponentsInChildren<TimelinePlayer>(includeInactive: true))
            {
                if (player.TimelineAsset.IsEmpty || player.Asset != null) continue;
                if (Find(sceneName, player.SceneObject, player.TimelineAsset.AssetName, names, assets) is Timeline timeline) player.Play(timeline);
            }
        }
    }

    private static object? Find(string sceneName, SceneObject owner, string assetName, IReadOnlyList<string> names, IReadOnlyList<object> assets)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], assetName, StringComparison.Ordinal)) return assets[i];
        }
        Log.Warning($"'{sceneName}': '{owner.Name}' names '{assetName}', which the scene does not list in its dependencies");
        return null;
    }
}
