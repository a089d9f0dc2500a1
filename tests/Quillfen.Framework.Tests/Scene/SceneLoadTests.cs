/*
 * Checks loading of scene documents: the frames in which progress is reported, what gets built,
 * how dependencies and broken documents are handled, and when a request is refused. Tests write a
 * document through SceneTestGame, start the load, step frames and compare its journal, where an
 * entry begins with the frame number. An undisturbed load takes four frames, reporting 0.25, 0.5,
 * 0.75 and 1, and the scene is built in the last of them. Most expected journals follow from that
 * count and the frame in which the load was asked for.
 */
using Quillfen.Testing;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Event;

namespace Quillfen.Framework.Tests.Scene;

public sealed class SceneLoadTests : IDisposable
{
    private readonly SceneTestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_load_reports_progress_on_consecutive_frames_and_builds_and_succeeds_in_the_frame_of_the_last_step()
    {
        var asset = _game.WriteCameraScene("Home");
        // Moves the request to frame 1, so the four progress reports fall in frames 2 to 5.
        _game.Step();

        var started = _game.Scenes.LoadScene(asset, userData: "change");
        var builtInFrame = new List<int>();
        // Looks for a scene object at each progress event. A single entry of 5 shows that nothing
        // exists at 0.25 to 0.75 and that the scene is already built when progress 1 is announced.
        _game.Game.Event.Subscribe(LoadSceneUpdateEventArgs.EventId, (_, _) =>
        {
            if (_game.Find("Ticker") != null) builtInFrame.Add(_game.Frame);
        });

        Assert.True(started);
        Assert.Empty(_game.Journal);
        Assert.Null(_game.Find("Ticker"));
        Assert.True(_game.Scenes.SceneIsLoading(asset));
        Assert.False(_game.Scenes.SceneIsLoaded(asset));
        // Runs through frame 6, one past the expected success, so a late or repeated report would
        // show up in the journal.
        _game.Step(5);

        Assert.Equal(
            ["2 progress Home 0.25 change", "3 progress Home 0.5 change", "4 progress Home 0.75 change", "5 progress Home 1 change", "5 success Home change"],
            _game.Journal);
        Assert.Equal([5], builtInFrame);
        Assert.False(_game.Scenes.SceneIsLoading(asset));
        Assert.True(_game.Scenes.SceneIsLoaded(asset));
        Assert.Equal([asset], _game.Scenes.GetLoadedSceneAssetNames());
    }

    [Fact]
    public void The_built_scene_is_the_active_one_with_its_roots_in_document_order_and_its_camera_is_the_main_camera()
    {
        var asset = _game.WriteCameraScene("Menu");

        _game.LoadNow(asset);

        var scene = _game.Scenes.GetScene(asset)!;
        Assert.Same(scene, _game.World.Scenes.ActiveScene);
        Assert.Equal("Menu", scene.Name);
        Assert.Equal(["Menu Camera", "Light", "Ticker"], scene.Roots.Select(r => r.Name));
        Assert.Same(_game.Find("Menu Camera")!.GetComponent<Camera>(), Camera.Main);
        // An object created without naming a scene goes to the active scene, which is now the
        // loaded one.
        var madeLater = new SceneObject("Spawned");
        Assert.Same(scene, madeLater.Scene);
    }

    [Fact]
    public void After_unloading_one_scene_and_loading_another_the_main_camera_is_the_new_scenes_camera()
    {
        var menu = _game.WriteCameraScene("Menu");
        var home = _game.WriteCameraScene("Home");
        _game.LoadNow(menu);
        var menuCamera = Camera.Main;

        _game.Scenes.UnloadScene(menu);

        // The variable still refers to the old camera. It compares equal to null because the ==
        // operator treats a destroyed object as null, so Assert.Null would not do here.
        Assert.True(menuCamera == null);
        Assert.Null(Camera.Main);
        _game.LoadNow(home);
        Assert.Same(_game.Find("Home Camera")!.GetComponent<Camera>(), Camera.Main);
    }

    [Fact]
    public void Roots_may_refer_to_each_other_and_the_reference_is_set_before_the_component_is_created()
    {
        // Watcher comes before Rig in the document, so its reference points to an object in a
        // later root. It can be resolved only once both roots exist.
        var asset = _game.WriteScene("Watch", """
            {
              "roots": [
                { "name": "Watcher", "components": [{ "type": "CameraWatcher", "fields": { "Target": "Rig/Eye" } }] },
                { "name": "Rig", "children": [{ "name": "Eye", "components": [{ "type": "Camera" }] }] }
              ]
            }
            """);

        _game.LoadNow(asset);

        var watcher = _game.Find("Watcher")!.GetComponent<CameraWatcher>()!;
        var eye = _game.Find("Rig/Eye")!.GetComponent<Camera>();
        Assert.Same(eye, watcher.Target);
        // This value was copied in OnCreate, so it shows that the field was filled before creation
        // and not patched afterwards.
        Assert.Same(eye, watcher.TargetAtCreate);
    }

    [Fact]
    public void A_scenes_dependencies_load_before_it_is_built_and_each_one_reports_its_count()
    {
        _game.Game.Folder.WriteAsset("Assets/GameMain/Configs/A.txt", "a");
        _game.Game.Folder.WriteAsset("Assets/GameMain/Configs/B.txt", "b");
        var asset = _game.WriteScene("Map", """
            { "dependencies": ["Assets/GameMain/Configs/A.txt", "Assets/GameMain/Configs/B.txt"], "roots": [{ "name": "Floor" }] }
            """);

        _game.Scenes.LoadScene(asset, userData: 7);
        _game.Step(4);

        // Without a step beforehand the first report is in frame 1. Both dependencies arrive in
        // frame 2, counted 1/2 and 2/2, and progress 0.5 follows them in that same frame.
        Assert.Equal(
            ["1 progress Map 0.25 7", "2 dependency Map A.txt 1/2 7", "2 dependency Map B.txt 2/2 7", "2 progress Map 0.5 7", "3 progress Map 0.75 7", "4 progress Map 1 7", "4 success Map 7"],
            _game.Journal);
    }

    [Fact]
    public void A_missing_dependency_fails_the_load_and_nothing_is_built()
    {
        var asset = _game.WriteScene("Map", """{ "dependencies": ["Assets/GameMain/Configs/Gone.txt"], "roots": [{ "name": "Floor" }] }""");

        _game.Scenes.LoadScene(asset, userData: "me");
        _game.Step(6);

        // The failure takes the place of the 0.5 report in frame 2, and the remaining steps up to
        // frame 6 add nothing.
        Assert.Equal(["1 progress Map 0.25 me", "2 failure Map me"], _game.Journal);
        Assert.Contains("Gone.txt", Assert.Single(_game.Failures), StringComparison.Ordinal);
        Assert.Null(_game.Find("Floor"));
        Assert.False(_game.Scenes.SceneIsLoading(asset));
        Assert.Empty(_game.Scenes.GetLoadedSceneAssetNames());
    }

    public static TheoryData<string, string> BrokenScenes => new()
    {
        { "{\n  \"roots\": [\n    { \"name\": \"Floor\" }\n    { \"name\": \"Wall\" }\n  ]\n}", "line 4:" },
        { "{\n  \"roots\": [\n    { \"name\": \"Floor\",\n      \"components\": [{ \"type\": \"Sparkle\" }] }\n  ]\n}", "line 4 ($.roots[0].components[0].type): unknown component type 'Sparkle'" },
        { "{\n  \"rots\": []\n}", "line 2 ($.rots): unknown member 'rots'" },
        { "{\n  \"roots\": [{ \"transform\": {} }]\n}", "line 2 ($.roots[0]): a child object needs a \"name\"" },
        { "{\r\n  // the set\r\n  \"version\": 1,\r\n  \"roots\": [\r\n    { \"name\": \"Lamp\", \"layer\": \"Lamps\" }\r\n  ]\r\n}", "line 5 ($.roots[0].layer)" },
        { "{ \"version\": 2, \"roots\": [] }", "line 1 ($.version): version 2 is not known" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_scene_that_does_not_parse_fails_with_one_log_line_naming_the_file_the_line_and_the_reason(string document, string where)
    {
        var asset = _game.WriteScene("Broken", document);
        using var log = Log.Capture();

        _game.Scenes.LoadScene(asset, userData: "me");
        _game.Step(6);

        // Exactly one entry of warning level or above is allowed, so the same failure must not be
        // logged again on its way to the event.
        var line = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains($"{asset}: {where}", line.Message, StringComparison.Ordinal);
        // The document fails to parse before any progress is reported, so the failure is the whole
        // journal.
        Assert.Equal(["1 failure Broken me"], _game.Journal);
        Assert.Contains($"{asset}: {where}", Assert.Single(_game.Failures), StringComparison.Ordinal);
        Assert.False(_game.Scenes.SceneIsLoading(asset));
        Assert.False(_game.Scenes.SceneIsLoaded(asset));
        // The one remaining scene is the one the game starts with, so no half-built scene is left
        // behind.
        Assert.Single(_game.World.Scenes.Loaded);
    }

    [Fact]
    public void Loading_a_scene_that_is_loading_or_loaded_is_refused_with_an_error()
    {
        var asset = _game.WriteCameraScene("Home");
        using var log = Log.Capture();

        Assert.True(_game.Scenes.LoadScene(asset));
        // This call meets the scene while it is loading and the later one meets it loaded. Both
        // return false and log an error, which makes the two errors counted below.
        Assert.False(_game.Scenes.LoadScene(asset, userData: "again"));
        _game.Game.Host.StepUntil(() => _game.Scenes.SceneIsLoaded(asset), "Home to load", 10);
        Assert.False(_game.Scenes.LoadScene(asset, userData: "once more"));
        _game.Step(6);

        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains(asset, StringComparison.Ordinal)));
        Assert.Single(_game.Journal, e => e.Contains("success", StringComparison.Ordinal));
        // The user data of the refused calls must not reach an event, not even a failure event.
        Assert.DoesNotContain(_game.Journal, e => e.Contains("again", StringComparison.Ordinal) || e.Contains("once more", StringComparison.Ordinal));
        Assert.Single(_game.World.Scenes.Loaded, s => s.Name == "Home");
    }

    [Fact]
    public void Scenes_load_additively_and_are_listed_in_load_order()
    {
        var menu = _game.WriteCameraScene("Menu");
        var home = _game.WriteCameraScene("Home");

        _game.Scenes.LoadScene(home);
        _game.Step();
        // Menu is asked for one frame later, while Home is still loading, so the two loads overlap
        // and Home finishes first.
        _game.Scenes.LoadScene(menu);
        _game.Step(6);

        Assert.Equal([home, menu], _game.Scenes.GetLoadedSceneAssetNames());
        // The world also holds the starting scene "Launcher", which the scene component does not
        // list because it was not loaded through it.
        Assert.Equal(["Launcher", "Home", "Menu"], _game.World.Scenes.Loaded.Select(s => s.Name));
        Assert.True(_game.Scenes.HasScene(home));
        Assert.False(_game.Scenes.HasScene(SceneTestGame.AssetOf("Nowhere")));
    }
}
