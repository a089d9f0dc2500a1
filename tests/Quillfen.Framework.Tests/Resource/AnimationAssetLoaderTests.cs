/*
 * Loads animation clips, controllers and timelines through the game's resource manager and checks
 * the resulting types, the sharing of clips and the failure messages. Each test writes its files
 * into the game's folder and calls LoadNow, which requests one asset, steps one frame and returns
 * the single report.
 */
using Quillfen.Engine.Animation;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Tests.Support;
using Quillfen.Testing;

namespace Quillfen.Framework.Tests.Resource;

public sealed class AnimationAssetLoaderTests : IDisposable
{
    private readonly TestGame _game = FrameworkGame.Boot();
    private readonly List<LoadRecord> _reports = [];

    public void Dispose() => _game.Dispose();

    private LoadRecord LoadNow(string assetName)
    {
        // Emptied first so that Assert.Single sees this request alone. Success and failure both
        // add a record, so a load that reports twice, or not within one step, fails the test.
        _reports.Clear();
        _game.Resource.LoadAsset(assetName, 0,
            (name, asset, _, _) => _reports.Add(new LoadRecord(name, _game.Frame, asset, null, null, null)),
            (name, status, message, _) => _reports.Add(new LoadRecord(name, _game.Frame, null, status, message, null)));
        _game.Step();
        return Assert.Single(_reports);
    }

    [Fact]
    public void Clips_controllers_with_their_clips_and_timelines_load_by_extension()
    {
        _game.Folder.WriteAsset("Assets/Anim/Walk.qanim", """{ "length": 1, "loop": true }""");
        _game.Folder.WriteAsset("Assets/Anim/Figure.qctrl", """
            { "states": [{ "name": "Walk", "clip": "Assets/Anim/Walk.qanim" }, { "name": "Again", "clip": "Assets/Anim/Walk.qanim" }] }
            """);
        _game.Folder.WriteAsset("Assets/Anim/Finish.qtime", """{ "length": 2 }""");

        var controller = Assert.IsType<AnimatorController>(LoadNow("Assets/Anim/Figure.qctrl").Asset);
        Assert.Equal(1f, controller.States[0].Clip!.Length);
        // Both states name the same path and get the same clip object, not two parsed copies.
        Assert.Same(controller.States[0].Clip, controller.States[1].Clip);
        Assert.True(Assert.IsType<AnimationClip>(LoadNow("Assets/Anim/Walk.qanim").Asset).Loop);
        Assert.Equal(2f, Assert.IsType<Timeline>(LoadNow("Assets/Anim/Finish.qtime").Asset).Length);
    }

    /// <summary>
    /// The first two messages start at the controller, with the line and JSON path of the clip
    /// reference, and end with the clip's own reason. The third path is refused for leaving
    /// 'Assets/'.
    /// </summary>
    [Theory]
    [InlineData("Assets/Anim/Gone.qanim", "Figure.qctrl: line 2 ($.states[0].clip): the clip 'Assets/Anim/Gone.qanim' cannot be loaded: 'Assets/Anim/Gone.qanim' does not exist")]
    [InlineData("Assets/Anim/Bad.qanim", "Figure.qctrl: line 2 ($.states[0].clip): the clip 'Assets/Anim/Bad.qanim' cannot be loaded: Assets/Anim/Bad.qanim: line 1 ($): 'length' is missing")]
    [InlineData("../Walk.qanim", "is not a path under 'Assets/'")]
    public void A_controller_whose_clip_cannot_load_fails_naming_both_files(string clipPath, string expected)
    {
        // Written for each row, though only the second refers to it; the empty object lacks the
        // required length.
        _game.Folder.WriteAsset("Assets/Anim/Bad.qanim", "{ }");
        _game.Folder.WriteAsset("Assets/Anim/Figure.qctrl", $$"""
            { "states": [
              { "name": "Walk", "clip": "{{clipPath}}" }] }
            """);

        var report = LoadNow("Assets/Anim/Figure.qctrl");
        Assert.Equal(AssetLoadStatus.LoadError, report.Status);
        Assert.Contains(expected, report.Message);
    }
}
