/*
 * Checks how a scene document connects animation assets to the components that name them. The
 * constructor writes a clip, a controller and a timeline into the game's folder before a test
 * loads a scene. A component finds its asset by path among the scene's listed dependencies, so one
 * test lists them and expects playback, and the other leaves the list out and expects a warning.
 */
using Quillfen.Engine.Animation;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Framework.Tests.Scene;

public sealed class SceneAnimationTests : IDisposable
{
    private const string Clip = "Assets/GameMain/Animations/Test/Bob.qanim";
    private const string Controller = "Assets/GameMain/Animations/Test/Bob.qctrl";
    private const string Timeline = "Assets/GameMain/Animations/Test/Room.qtime";
    private readonly SceneTestGame _game = new();

    public SceneAnimationTests()
    {
        _game.Game.Folder.WriteAsset(Clip, """{ "length": 1, "loop": true, "keys": { "": { "position": [[0, 0, 0, 0], [1, 0, 1, 0]] } } }""");
        _game.Game.Folder.WriteAsset(Controller, $$"""{ "parameters": [], "states": [{ "name": "Bob", "clip": "{{Clip}}" }] }""");
        // Glint's one active span runs from 0.5 to 1 in a timeline of length 2, so Glint has to be
        // switched off near the start.
        _game.Game.Folder.WriteAsset(Timeline, """{ "length": 2, "activations": { "Room/Glint": [[0.5, 1]] } }""");
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_scene_hands_its_listed_controller_and_timeline_to_the_objects_naming_them_and_the_timeline_plays()
    {
        // The controller and the timeline are listed, but the clip is not: it is named just inside
        // the controller.
        var asset = _game.WriteScene("Room", $$"""
            { "dependencies": ["{{Controller}}", "{{Timeline}}"], "roots": [
              { "name": "Room", "components": [{ "type": "TimelinePlayer", "fields": { "TimelineAsset": "{{Timeline}}", "EndMode": "Loop" } }],
                "children": [{ "name": "Glint" }, { "name": "Bobber", "components": [{ "type": "Animator", "fields": { "ControllerAsset": "{{Controller}}" } }] }] }
            ] }
            """);

        _game.LoadNow(asset);
        _game.Step();

        var player = _game.Find("Room")!.GetComponent<TimelinePlayer>()!;
        var animator = _game.Find("Room/Bobber")!.GetComponent<Animator>()!;
        Assert.True(player.IsPlaying);
        Assert.Equal(2f, player.Asset!.Length);
        Assert.Equal("Bob", animator.CurrentStateName);
        // Glint is active by default in the document, so being off here shows that the timeline
        // has been applied.
        Assert.False(_game.Find("Room/Glint")!.ActiveSelf);
    }

    [Fact]
    public void A_timeline_the_scene_does_not_list_is_warned_about_and_nothing_plays()
    {
        var asset = _game.WriteScene("Room", $$"""
            { "roots": [{ "name": "Room", "components": [{ "type": "TimelinePlayer", "fields": { "TimelineAsset": "{{Timeline}}" } }] }] }
            """);
        using var log = Log.Capture();

        // LoadNow asserts success, so an unlisted timeline gives a warning without failing the
        // scene load.
        _game.LoadNow(asset);

        Assert.False(_game.Find("Room")!.GetComponent<TimelinePlayer>()!.IsPlaying);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Room' names 'Assets/GameMain/Animations/Test/Room.qtime', which the scene does not list", StringComparison.Ordinal));
    }
}
