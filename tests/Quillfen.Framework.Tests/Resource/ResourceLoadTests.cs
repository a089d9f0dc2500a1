/*
 * Checks when asset loads report, how they fail, and how loaded assets are shared and dropped. A
 * test writes files into the game's folder, asks for loads, then steps frames by hand. Both
 * callbacks append to one list, so its order is the order of reporting and the recorded frame is
 * the moment of it. A request made in one frame is answered in a later step, so a check placed
 * before the step shows that the call itself reported nothing.
 */
using Quillfen.Testing;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Timing;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Resource;

public sealed class ResourceLoadTests : IDisposable
{
    private readonly TestGame _game = FrameworkGame.Boot();
    /// <summary>
    /// Holds successes and failures together in arrival order. A null Status marks a success and a
    /// null Asset marks a failure.
    /// </summary>
    private readonly List<LoadRecord> _reports = [];

    public void Dispose() => _game.Dispose();

    private void Load(string assetName, int priority = 0, object? userData = null) =>
        _game.Resource.LoadAsset(assetName, priority, Succeeded, Failed, userData);

    /// <summary>
    /// Leaves out the duration, which the tests do not compare, and stores the frame in which the
    /// callback ran rather than the one in which the load was asked for.
    /// </summary>
    private void Succeeded(string assetName, object asset, float duration, object? userData) =>
        _reports.Add(new LoadRecord(assetName, _game.Frame, asset, null, null, userData));

    private void Failed(string assetName, AssetLoadStatus status, string message, object? userData) =>
        _reports.Add(new LoadRecord(assetName, _game.Frame, null, status, message, userData));

    [Fact]
    public void A_load_asked_for_in_frame_n_reports_in_frame_n_plus_one_never_inside_the_call()
    {
        _game.Folder.WriteAsset("Assets/GameMain/Configs/A.txt", "a");
        // Starting from frame 3 tells "the next frame" apart from "the first frame": the report is
        // expected in frame 4.
        _game.Step(3);

        Load("Assets/GameMain/Configs/A.txt", userData: "me");
        Assert.Empty(_reports);

        _game.Step();

        var report = Assert.Single(_reports);
        Assert.Equal(4, report.Frame);
        Assert.Equal("me", report.UserData);
        Assert.Equal("a", Assert.IsType<TextAsset>(report.Asset).Text);
    }

    [Fact]
    public void A_held_load_waits_while_the_hold_answers_true_and_reports_in_the_first_frame_after()
    {
        _game.Folder.WriteAsset("Assets/A.txt", "a");
        _game.Folder.WriteAsset("Assets/B.txt", "b");
        var holding = true;
        // The hold is asked by asset name and reads the captured local, so clearing that local
        // releases A without another call to the resource component, while B is never held.
        _game.Resource.HoldLoad = name => holding && name == "Assets/A.txt";
        Load("Assets/A.txt");
        Load("Assets/B.txt");

        // B reports in frame 1 and A stays pending through frame 5, so a release before the sixth
        // step must give a report in frame 6.
        _game.Step(5);
        Assert.Equal([("Assets/B.txt", 1)], _reports.Select(r => (r.AssetName, r.Frame)));
        Assert.Equal(1, _game.Resource.PendingLoadCount);
        holding = false;
        _game.Step();

        Assert.Equal([("Assets/B.txt", 1), ("Assets/A.txt", 6)], _reports.Select(r => (r.AssetName, r.Frame)));
    }

    [Fact]
    public void A_load_asked_for_inside_a_load_callback_reports_one_frame_later_again()
    {
        _game.Folder.WriteAsset("Assets/A.txt", "a");
        _game.Folder.WriteAsset("Assets/B.txt", "b");
        // The stored asset is a plain "a", because just the names and frames are compared. The
        // nested request is made during frame 1 and is therefore due in frame 2, not in the same
        // round of reports.
        _game.Resource.LoadAsset("Assets/A.txt", (name, _, _, _) =>
        {
            Succeeded(name, "a", 0, null);
            Load("Assets/B.txt");
        });

        _game.Step();
        Assert.Equal([("Assets/A.txt", 1)], _reports.Select(r => (r.AssetName, r.Frame)));
        _game.Step();
        Assert.Equal([("Assets/A.txt", 1), ("Assets/B.txt", 2)], _reports.Select(r => (r.AssetName, r.Frame)));
    }

    [Fact]
    public void A_load_asked_for_before_the_resource_step_of_a_frame_still_waits_for_the_next_frame()
    {
        _game.Folder.WriteAsset("Assets/A.txt", "a");
        // The request comes from the Input phase of frame 2, while that frame is still running. It
        // must not be answered later in the same frame, so the report is due in frame 3.
        _game.Host.AddFrameSystem(FramePhase.Input, new OnceInFrame(2, () => Load("Assets/A.txt")));

        _game.Step(2);
        Assert.Empty(_reports);
        _game.Step();

        Assert.Equal(3, Assert.Single(_reports).Frame);
    }

    [Fact]
    public void Within_a_frame_higher_priority_reports_first_and_equal_priorities_in_asking_order()
    {
        foreach (var name in new[] { "low", "high", "mid", "high2" }) _game.Folder.WriteAsset($"Assets/{name}.txt", name);
        // The priorities are asked for as 0, 100, 50, 100. Sorting must put both 100s first and
        // keep "high" ahead of "high2", because "high" was asked for earlier.
        Load("Assets/low.txt", 0);
        Load("Assets/high.txt", 100);
        Load("Assets/mid.txt", 50);
        Load("Assets/high2.txt", 100);

        _game.Step();

        Assert.Equal(["Assets/high.txt", "Assets/high2.txt", "Assets/mid.txt", "Assets/low.txt"], _reports.Select(r => r.AssetName));
    }

    /// <summary>
    /// Each row gives a path, the expected status and a fragment of the message. The test writes
    /// none of these files, so the last row also shows that a missing loader is reported ahead of a
    /// missing file.
    /// </summary>
    [Theory]
    [InlineData("Assets/Missing.txt", AssetLoadStatus.NotExist, "'Assets/Missing.txt' does not exist")]
    [InlineData("Textures/A.txt", AssetLoadStatus.InvalidName, "is not a path under 'Assets/'")]
    [InlineData("Assets/../secret.txt", AssetLoadStatus.InvalidName, "'..' part")]
    [InlineData("Assets/Thing.unknown", AssetLoadStatus.NoLoader, "no loader is registered for '.unknown' files")]
    public void A_failed_load_reports_the_path_and_the_reason_on_the_next_frame(string assetName, AssetLoadStatus status, string reason)
    {
        Load(assetName);
        Assert.Empty(_reports);

        _game.Step();

        var report = Assert.Single(_reports);
        Assert.Equal(status, report.Status);
        Assert.Contains(assetName, report.Message, StringComparison.Ordinal);
        Assert.Contains(reason, report.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_asset_of_another_type_than_asked_for_fails()
    {
        _game.Folder.WriteAsset("Assets/Fonts/Plain.ttf", "not really a font");
        // The requested type takes part in choosing what is made: the same .ttf file yields a
        // TextAsset here and a FontAsset below.
        _game.Resource.LoadAsset("Assets/Fonts/Plain.ttf", typeof(TextAsset), 0, Succeeded, Failed);
        _game.Step();
        var report = Assert.Single(_reports);
        // A null status means the success callback ran.
        Assert.Null(report.Status);
        Assert.IsType<TextAsset>(report.Asset);

        // Both requests have priority 0, so they report in asking order: the font lands at index 1
        // and the refused string type at index 2.
        _game.Resource.LoadAsset("Assets/Fonts/Plain.ttf", typeof(FontAsset), 0, Succeeded, Failed);
        _game.Resource.LoadAsset("Assets/Fonts/Plain.ttf", typeof(string), 0, Succeeded, Failed);
        _game.Step();
        Assert.IsType<FontAsset>(_reports[1].Asset);
        Assert.Equal(AssetLoadStatus.TypeError, _reports[2].Status);
    }

    [Fact]
    public void A_registered_loader_makes_the_assets_of_its_extension()
    {
        _game.Folder.WriteAsset("Assets/UI/Main.atlas", "x");
        _game.Resource.RegisterLoader(".atlas", new NamedLoader());
        Assert.True(_game.Resource.HasAsset("Assets/UI/Main.atlas"));

        Load("Assets/UI/Main.atlas");
        _game.Step();

        // Whatever object the loader returns is handed on as the asset, here a plain string.
        Assert.Equal("atlas of Assets/UI/Main.atlas", Assert.Single(_reports).Asset);
    }

    [Fact]
    public void Loads_of_one_asset_share_it_and_it_is_dropped_once_every_load_was_undone()
    {
        _game.Folder.WriteAsset("Assets/A.txt", "a");
        Load("Assets/A.txt");
        Load("Assets/A.txt");
        _game.Step();
        Assert.Same(_reports[0].Asset, _reports[1].Asset);
        var asset = _reports[0].Asset!;

        // Two loads count as two uses. After one undo the sweep must keep the asset, and after the
        // second it must drop it.
        _game.Resource.UnloadAsset(asset);
        _game.Resource.UnloadUnusedAssets(performGarbageCollection: false);
        Assert.Equal(1, _game.Resource.LoadedAssetCount);

        _game.Resource.UnloadAsset(asset);
        _game.Resource.UnloadUnusedAssets(performGarbageCollection: false);
        Assert.Equal(0, _game.Resource.LoadedAssetCount);

        // With the asset dropped, a third load has to build a new object instead of handing out
        // the old one.
        Load("Assets/A.txt");
        _game.Step();
        Assert.NotSame(asset, _reports[2].Asset);
    }

    /// <summary>
    /// The second row is a valid path without a file; the third lies outside "Assets/", so it is
    /// false whatever is on disk.
    /// </summary>
    [Theory]
    [InlineData("Assets/A.txt", true)]
    [InlineData("Assets/Missing.txt", false)]
    [InlineData("Other/A.txt", false)]
    public void HasAsset_tells_whether_a_load_would_find_the_file(string assetName, bool expected)
    {
        _game.Folder.WriteAsset("Assets/A.txt", "a");
        Assert.Equal(expected, _game.Resource.HasAsset(assetName));
    }

    /// <summary>
    /// Runs the action in the one frame whose count matches, which lets a test make a request from
    /// inside a chosen phase.
    /// </summary>
    private sealed class OnceInFrame(int frame, Action action) : IFrameSystem
    {
        public void Update(GameTime time)
        {
            if (time.FrameCount == frame) action();
        }
    }

    /// <summary>
    /// Builds its result from the asset name and ignores the file's content, so the result shows
    /// which loader ran and for which path.
    /// </summary>
    private sealed class NamedLoader : IAssetLoader
    {
        public object Load(in AssetSource source) => $"atlas of {source.AssetName}";
    }
}
