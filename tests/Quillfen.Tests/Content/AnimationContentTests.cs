/*
 * Checks the shipped animation files twice over: each is loaded by itself, and each template or
 * scene whose text names a controller or timeline is then built in a world, where the names inside
 * those assets are looked up among the real objects. The theory data comes from file names, so a
 * new asset joins the cases without a code change. The linking test walks all objects of the built
 * world, hands timelines to CheckTimeline and gathers mismatches in one list, so that one run
 * reports them together. Resolve must keep to the path rules of the timeline player, or the checks
 * would pass paths that fail in play.
 */
using System.Reflection;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Platform;
using Quillfen.Framework.Resource;

namespace Quillfen.Tests.Content;

/// <summary>
/// Every shipped clip, controller and timeline loads, and the templates and scenes that name them fit them:
/// the clips animate objects the animator has, and the timelines move, show, play and signal objects the
/// scene has, with methods that the receivers' behaviours offer; a scene lists them among its dependencies.
/// </summary>
public sealed class AnimationContentTests
{
    public static TheoryData<string> AnimationFiles() => new(ContentFiles.AssetNames("*.qanim", "*.qctrl", "*.qtime"));

    /// <summary>The templates and scenes that name a controller or a timeline.</summary>
    public static TheoryData<string> LinkingFiles() => new(LinkingNames());

    /// <summary>
    /// Selects by plain text search, without building the file. The "is var text" pattern always
    /// matches and only gives the text a name, so both searches share one read. A file that has the
    /// key with an empty value is selected too, and then fails on checkedAny below.
    /// </summary>
    private static List<string> LinkingNames() =>
        ContentFiles.AssetNames("*.qtempl", "*.qscene").Where(name => ContentFiles.ReadAsset(name) is var text &&
            (text.Contains("\"ControllerAsset\"", StringComparison.Ordinal) || text.Contains("\"TimelineAsset\"", StringComparison.Ordinal))).ToList();

    [Theory]
    [MemberData(nameof(AnimationFiles))]
    public void A_shipped_animation_file_loads_with_its_clips(string assetName)
    {
        var asset = Load(assetName);

        // Assert.All also passes on a controller without states; only a state that lacks its clip
        // fails here.
        if (asset is AnimatorController controller) Assert.All(controller.States, s => Assert.NotNull(s.Clip));
        else Assert.True(asset is AnimationClip or Timeline, $"{assetName} loaded as {asset.GetType().Name}");
    }

    [Fact]
    public void The_showcase_figure_walks_by_its_controller()
    {
        // Keeps the figure's template among the linking cases, so its clip paths are checked by
        // the theory below as well.
        Assert.Contains("Assets/GameMain/Templates/Showcase/WalkingFigure.qtempl", LinkingNames());
        var controller = (AnimatorController)Load("Assets/GameMain/Animations/Figure/Figure.qctrl");
        // FindState gives a negative index for an unknown name, so a missing "Walk" fails at the
        // indexer before Loop is read.
        Assert.True(controller.States[controller.FindState("Walk")].Clip!.Loop);
        Assert.Equal("Idle", controller.States[controller.DefaultState].Name);
    }

    [Theory]
    [MemberData(nameof(LinkingFiles))]
    public void The_clips_and_timelines_a_file_names_find_their_objects_and_methods(string assetName)
    {
        var world = new World(new EnginePlatform { ContentRoot = ContentFiles.ContentRoot, DataFolder = Path.GetTempPath() });
        // Build returns the asset names the file lists as dependencies; when it returns null,
        // CheckListed has nothing to compare with and reports nothing.
        var listed = ContentFiles.Build(world, assetName);
        var problems = new List<string>();
        // A scene hands over only the files it loads first.
        void CheckListed(SceneObject obj, string file)
        {
            if (listed != null && !listed.Contains(file)) problems.Add($"'{obj.Name}' names '{file}', which the scene does not list in its dependencies");
        }
        // Guards against an empty pass: the file was picked by its text, so at least one object
        // must really carry a non-empty controller or timeline.
        var checkedAny = false;

        foreach (var obj in world.AllObjects())
        {
            if (obj.GetComponent<Animator>() is { ControllerAsset.IsEmpty: false } animator)
            {
                checkedAny = true;
                CheckListed(obj, animator.ControllerAsset.AssetName);
                var controller = (AnimatorController)Load(animator.ControllerAsset.AssetName);
                foreach (var state in controller.States)
                {
                    // A state without a clip is skipped here, because the loading test already
                    // fails on it.
                    foreach (var track in state.Clip?.Tracks ?? [])
                    {
                        // Track paths are relative to the animator's object. An empty path names
                        // no child, so there is nothing to look up.
                        if (track.Path.Length > 0 && obj.Transform.Find(track.Path) == null)
                            problems.Add($"'{obj.Name}': the clip '{state.Clip!.Name}' animates '{track.Path}', which it lacks");
                    }
                }
            }
            if (obj.GetComponent<TimelinePlayer>() is { TimelineAsset.IsEmpty: false } player)
            {
                checkedAny = true;
                CheckListed(obj, player.TimelineAsset.AssetName);
                CheckTimeline(world, player, (Timeline)Load(player.TimelineAsset.AssetName), problems);
            }
        }

        Assert.True(checkedAny);
        Assert.Empty(problems);
    }

    private static void CheckTimeline(World world, TimelinePlayer player, Timeline timeline, List<string> problems)
    {
        // Move and activation tracks need only an object at their path, so both kinds go through
        // the same lookup.
        foreach (var path in timeline.Transforms.Select(t => t.Path).Concat(timeline.Activations.Select(a => a.Path)))
        {
            if (Resolve(world, player, path) == null) problems.Add($"{timeline.Name}: no object '{path}'");
        }
        foreach (var key in timeline.States)
        {
            // The null-conditional call lets a missing object and an object without an animator
            // end in the same message. An animator with an empty controller passes, since there
            // are no states to search.
            var animator = Resolve(world, player, key.Path)?.GetComponent<Animator>();
            if (animator == null) problems.Add($"{timeline.Name}: no animator at '{key.Path}'");
            else if (!animator.ControllerAsset.IsEmpty && ((AnimatorController)Load(animator.ControllerAsset.AssetName)).FindState(key.State) < 0)
                problems.Add($"{timeline.Name}: the animator at '{key.Path}' has no state '{key.State}'");
        }
        foreach (var signal in timeline.Signals)
        {
            var receiver = Resolve(world, player, signal.Receiver);
            if (receiver == null) problems.Add($"{timeline.Name}: no receiver '{signal.Receiver}'");
            else if (!receiver.Components.Any(c => c is Behaviour && HasSignalMethod(c.GetType(), signal.Method)))
                problems.Add($"{timeline.Name}: no behaviour on '{signal.Receiver}' has a public method '{signal.Method}'");
        }
    }

    /// <summary>
    /// A signal can reach a public instance method, inherited ones included, that takes nothing or
    /// a single int. An overload with other parameters does not count, and the return type is not
    /// looked at.
    /// </summary>
    private static bool HasSignalMethod(Type type, string method) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Any(m =>
            m.Name == method && m.GetParameters() is var p && (p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(int))));

    /// <summary>As the player resolves paths: "." is its object, else names from a scene root.</summary>
    private static SceneObject? Resolve(World world, TimelinePlayer player, string path)
    {
        // The split stops at the first slash: "Stage/Door/Handle" becomes the root "Stage" and the
        // child path "Door/Handle". Several roots may share a name, so the search goes on to the
        // next one when the first lacks the child.
        if (path == Timeline.PlayerPath) return player.SceneObject;
        var parts = path.Split('/', 2);
        foreach (var root in world.AllObjects().Where(o => o.Transform.Parent == null && o.Name == parts[0]))
        {
            var found = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
            if (found != null) return found.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// Returns a plain object because the loader serves clips, controllers and timelines alike;
    /// callers cast, so a reference to the wrong kind of file fails with an InvalidCastException.
    /// </summary>
    private static object Load(string assetName) =>
        new AnimationAssetLoader().Load(AssetPath.Source(ContentFiles.ContentRoot, assetName));
}
