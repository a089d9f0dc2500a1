/*
 * Builds the showcase scene on a headless host and checks its walking figure, particles and touch
 * markers after running frames by hand. The tests share a host on the real content folder, while
 * the missing-files test builds a second host on an empty temporary one. Input is set before a
 * frame is run, because the markers are read only after that frame.
 */
using System.Numerics;
using Quillfen.Desktop.Showcase;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Testing;

namespace Quillfen.Desktop.Tests.Showcase;

/// <summary>The showcase's moving parts, without a window: the figure walks, the sparks burst, a dot follows each held touch.</summary>
public sealed class ShowcaseSceneTests : IDisposable
{
    private readonly TempFolder _folder = new("quillfen-showcase");
    private readonly HeadlessHost _host;
    private readonly ShowcaseScene _scene;

    public ShowcaseSceneTests()
    {
        _host = new HeadlessHost(new HostOptions { ContentRoot = ContentRoot.Locate(), DataFolder = _folder.DataFolder }, _ => new MemorySaveStore());
        _scene = ShowcaseScene.Build(_host.World, _host.Input);
    }

    /// <summary>
    /// The host goes first, because its data folder lies inside the temporary folder deleted next.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_figure_walks_round_with_its_legs_swinging_and_the_sparks_burst()
    {
        var figure = _scene.Figure!;
        var start = figure.Transform.Position;
        var widest = 0f;

        // Two seconds of walking. The largest turn is kept because a swinging leg passes through
        // rest, so any single frame could show almost none.
        for (var frame = 0; frame < 60; frame++)
        {
            _host.RunFrame(1f / 30f);
            widest = MathF.Max(widest, TurnDegrees(figure.Bones[1]!.LocalRotation));
        }

        Assert.Equal("Walk", figure.SceneObject.GetComponent<Animator>()!.CurrentStateName);
        // Bounded on both sides, so a leg that hardly moves fails as well as one that swings too
        // far.
        Assert.InRange(widest, 20f, 25.5f);
        Assert.True(Vector3.Distance(start, figure.Transform.Position) > 0.5f, "the figure stays where it started");
        Assert.True(_scene.Sparks.ParticleCount > 0);
        Assert.Same(figure.SharedMaterials[ShowcaseFigure.HeadSlot], figure.PieceMaterial(figure.Pieces.Count - 1));
        Assert.NotNull(figure.Pieces[^1].Mesh);
    }

    /// <summary>
    /// W of a unit quaternion is the cosine of half the angle, so 0.9763 gives about 25°. The
    /// absolute value treats q and -q as the same rotation, and the clamp keeps rounding above 1
    /// from producing NaN.
    /// </summary>
    private static float TurnDegrees(Quaternion rotation) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(rotation.W), 0f, 1f)) * 180f / MathF.PI;

    public static TheoryData<bool, bool> Held() => new() { { false, false }, { true, false }, { true, true } };

    [Theory]
    [MemberData(nameof(Held))]
    public void A_dot_shows_under_each_held_touch_and_only_then(bool first, bool second)
    {
        var points = new[] { new Vector2(300f, 500f), new Vector2(180f, 420f) };
        _host.SetTouch(0, points[0], first);
        _host.SetTouch(1, points[1], second);

        _host.RunFrame(1f / 30f);

        var markers = _scene.Markers.Markers;
        bool[] held = [first, second];
        for (var id = 0; id < 2; id++)
        {
            Assert.Equal(held[id], markers[id].SceneObject.ActiveInHierarchy);
            // The position is compared only for a held touch, since a hidden dot has no place to
            // keep.
            if (held[id]) Assert.True(Vector2.Distance(points[id], markers[id].ScreenRect.Center) < 0.5f, $"touch {id} at {points[id]}, its dot at {markers[id].ScreenRect.Center}");
        }
    }

    [Fact]
    public void Without_its_files_the_showcase_warns_once_and_shows_the_rest()
    {
        // Capturing starts before the scene is built, as the warning is raised during Build.
        using var log = Log.Capture();
        using var bare = new HeadlessHost(new HostOptions { ContentRoot = _folder.ContentRoot, DataFolder = _folder.DataFolder }, _ => new MemorySaveStore());

        var scene = ShowcaseScene.Build(bare.World, bare.Input);

        Assert.Null(scene.Figure);
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(ShowcaseFigure.TemplateAsset, warning.Message);
        // Running a frame shows that the scene also updates without its figure; an exception here
        // fails the test.
        bare.RunFrame(1f / 30f);
    }
}
