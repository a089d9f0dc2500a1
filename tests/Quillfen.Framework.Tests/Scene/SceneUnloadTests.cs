/*
 * Checks what unloading does at once and what it leaves for the next frame. Objects are destroyed
 * and the scene leaves the loaded list inside the call, while the event that reports it arrives
 * with the following step. The same call also cancels a load in progress, and it fails with a
 * warning for a scene that is neither loading nor loaded.
 */
using Quillfen.Testing;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Framework.Tests.Scene;

public sealed class SceneUnloadTests : IDisposable
{
    private readonly SceneTestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Unloading_destroys_the_scenes_objects_inside_the_call_and_their_routines_take_no_further_step()
    {
        var asset = _game.WriteCameraScene("Home");
        _game.LoadNow(asset);
        _game.Step(3);
        var ticker = _game.Find("Ticker")!;
        var counter = ticker.GetComponent<StepCounter>()!;
        var steps = counter.Steps;
        Assert.True(counter.Started && steps > 0);
        // Marks the end of the entries written by the load, so the later comparison sees just
        // those of the unload.
        var mark = _game.Journal.Count;

        _game.Scenes.UnloadScene(asset, "bye");

        Assert.True(counter.Destroyed);
        // The variable still holds the object, but a destroyed object compares equal to null.
        Assert.True(ticker == null);
        Assert.Null(_game.Find("Ticker"));
        Assert.False(_game.Scenes.SceneIsLoaded(asset));
        Assert.Empty(_game.Scenes.GetLoadedSceneAssetNames());
        Assert.Equal("Launcher", _game.World.Scenes.ActiveScene.Name);
        // The journal has not grown, so the unload event is not raised inside the call.
        Assert.Equal(mark, _game.Journal.Count);
        _game.Step(3);
        Assert.Equal(steps, counter.Steps);
        // Three steps have run since the unload, so Frame - 2 is the first of them: with Frame at
        // 10 they were 8, 9 and 10, and the event belongs to 8.
        Assert.Equal([$"{_game.Frame - 2} unloaded Home bye"], _game.Journal.Skip(mark));
    }

    [Fact]
    public void While_its_objects_are_destroyed_the_scene_counts_as_unloading_and_is_no_longer_listed_as_loaded()
    {
        var asset = _game.WriteCameraScene("Home");
        _game.LoadNow(asset);
        var seen = new List<string>();
        // The probe runs while UnloadScene is still destroying objects, so it records the state in
        // between, which cannot be seen from outside the call.
        _game.Find("Ticker")!.AddComponent<DestroyProbe>().OnGone = () =>
            seen.Add($"unloading {_game.Scenes.SceneIsUnloading(asset)}, listed {_game.Scenes.GetLoadedSceneAssetNames().Length}");

        _game.Scenes.UnloadScene(asset);

        Assert.Equal(["unloading True, listed 0"], seen);
        Assert.False(_game.Scenes.SceneIsUnloading(asset));
    }

    [Fact]
    public void Unloading_a_scene_that_is_still_loading_cancels_it_so_it_never_reports_or_builds()
    {
        var asset = _game.WriteCameraScene("Home");
        _game.Scenes.LoadScene(asset, userData: "load");
        // Lets two of the four loading frames pass, so the cancel comes before anything is built.
        _game.Step(2);

        _game.Scenes.UnloadScene(asset, "cancel");
        _game.Step(6);

        // The cancelled load reports neither success nor failure. The unload is reported as
        // successful in frame 3, with the user data given to UnloadScene and not that of the load.
        Assert.Equal(["1 progress Home 0.25 load", "2 progress Home 0.5 load", "3 unloaded Home cancel"], _game.Journal);
        Assert.Null(_game.Find("Ticker"));
        Assert.False(_game.Scenes.SceneIsLoading(asset));
        Assert.Single(_game.World.Scenes.Loaded);
    }

    [Fact]
    public void Unloading_a_scene_that_is_neither_loaded_nor_loading_fails_with_a_warning()
    {
        var asset = SceneTestGame.AssetOf("Nowhere");
        using var log = Log.Capture();

        _game.Scenes.UnloadScene(asset, "me");
        _game.Step();

        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
        Assert.Equal(["1 unload failure Nowhere me"], _game.Journal);
    }

    [Fact]
    public void A_scene_can_be_loaded_again_after_it_was_unloaded_and_gets_fresh_objects()
    {
        var asset = _game.WriteCameraScene("Home");
        _game.LoadNow(asset);
        var first = _game.Find("Ticker");
        _game.Scenes.UnloadScene(asset);

        _game.LoadNow(asset);

        var second = _game.Find("Ticker");
        Assert.NotNull(second);
        // Compares references, so the destroyed first object still serves to show that the second
        // is a new one.
        Assert.NotSame(first, second);
        Assert.Single(_game.World.Scenes.Loaded, s => s.Name == "Home");
    }
}
