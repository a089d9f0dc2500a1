/*
 * Runs scene changes on a small written content root and checks the procedure entered, the music,
 * the progress bar and the failure path. Most tests point the "Scene.Menu" setting at another id,
 * so that the first change after launch already goes to the scene under test. Content must be
 * altered before Boot, which writes the files and then starts the game. GameEntry.Event and
 * ChangeScene then let a test watch the change frame by frame.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Event;

namespace Quillfen.Tests.Shell;

public sealed class SceneChangeTests
{
    [Theory]
    [InlineData(1, typeof(ProcedureMenu))]
    [InlineData(2, typeof(ProcedureHome))]
    [InlineData(3, typeof(ProcedureMain))]
    [InlineData(4, typeof(ProcedureDoll))]
    [InlineData(5, typeof(ProcedureParkourGame))]
    [InlineData(6, typeof(ProcedureParkourMenu))]
    [InlineData(7, typeof(ProcedureBlindBox))]
    [InlineData(8, typeof(ProcedureMain))]
    [InlineData(9, typeof(ProcedureMain))]
    [InlineData(10, typeof(ProcedureMain))]
    [InlineData(11, typeof(ProcedureMain))]
    [InlineData(12, typeof(ProcedureMain))]
    [InlineData(13, typeof(ProcedureMain))]
    public void A_change_enters_the_procedure_of_its_scene_id_in_its_scene(int sceneId, Type procedure)
    {
        using var content = new SceneChangeContent();
        // The launch reads its first scene from this key. With 9, for example, the content has the
        // row "Main_1002", and the change must end in ProcedureMain with only that scene loaded.
        content.Config["Scene.Menu"] = sceneId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var game = content.Boot();

        game.StepUntil(() => game.Procedure?.GetType() == procedure, $"{procedure.Name} is current");

        var asset = SceneChangeContent.SceneAsset(content.Scenes[sceneId].Asset);
        Assert.Equal([asset], game.Scenes.GetLoadedSceneAssetNames());
        Assert.Equal(content.Scenes[sceneId].Asset, game.World.Scenes.ActiveScene.Name);
        Assert.False(game.StatusMessage.IsShown);
    }

    [Fact]
    public void The_music_of_the_scene_starts_only_once_the_scene_has_loaded()
    {
        using var content = new SceneChangeContent();
        content.Config["Scene.Menu"] = "3";
        using var game = content.Boot();
        game.StepUntil<ProcedureChangeScene>();

        var framesLoading = 0;
        while (!game.ChangeScene.IsChangeSceneComplete)
        {
            // Checked before each step, so music that starts or even begins to load while the
            // scene is still loading fails here.
            Assert.Empty(game.PlayingMusic);
            Assert.Equal(0, game.Sound.LoadingSoundCount);
            Assert.True(++framesLoading < 60, "the scene never loaded");
            game.Step();
        }
        // Without this, a load that finished at once would skip the loop and leave the checks
        // above unproven.
        Assert.True(framesLoading > 1, "the scene loaded inside the change's first frame");

        game.Step(2);
        Assert.Equal([SceneChangeContent.MapMusicAsset], game.PlayingMusic);
    }

    [Fact]
    public void A_change_to_a_scene_without_music_leaves_the_game_silent()
    {
        using var content = new SceneChangeContent();
        // Music id 0 replaces the home row's music, while the title keeps its own.
        content.Scenes[2] = ("Home", 0);
        using var game = content.Boot();
        game.StepUntil<ProcedureMenu>();
        game.StepUntil(() => game.IsShown(SceneChangeGame.PlayButtonPath), "the start button shows");
        game.Step(3);
        // The title's music must be heard first, or the silence after the change would prove
        // nothing.
        Assert.Equal([SceneChangeContent.HomeMusicAsset], game.PlayingMusic);

        game.Tap(SceneChangeGame.PlayButtonPath);
        game.StepUntil<ProcedureHome>();
        game.StepSeconds(2f);

        Assert.Empty(game.PlayingMusic);
        Assert.Equal(0, game.Sound.LoadingSoundCount);
    }

    [Fact]
    public void Progress_of_another_scene_load_does_not_move_the_bar()
    {
        using var content = new SceneChangeContent();
        content.Config["Scene.Menu"] = "3";
        // Two dependencies make this load report 1/2, the 0.5 looked for at the end; three on the
        // other scene give it more reports of its own.
        content.SceneDependencyCounts["Main"] = 2;
        content.SceneDependencyCounts["Main_1003"] = 3;
        using var game = content.Boot();
        game.StepUntil<ProcedureChangeScene>();
        var change = game.ChangeScene;
        var ours = new List<float>();
        var others = 0;
        GameEntry.Event.Subscribe(LoadSceneUpdateEventArgs.EventId, (_, e) => Record(((LoadSceneUpdateEventArgs)e).UserData, ((LoadSceneUpdateEventArgs)e).Progress));
        GameEntry.Event.Subscribe(LoadSceneDependencyAssetEventArgs.EventId, (_, e) =>
        {
            var dependency = (LoadSceneDependencyAssetEventArgs)e;
            Record(dependency.UserData, (float)dependency.LoadedCount / dependency.TotalCount);
        });
        // Both loads now run together and raise the same events, so only the user data tells them
        // apart.
        Assert.True(game.Scenes.LoadScene(SceneChangeContent.SceneAsset("Main_1003"), 0, "another requester"));

        while (!change.IsChangeSceneComplete)
        {
            game.Step();
            // The bar shows the latest report of its own load, and 0 before the first.
            Assert.Equal(ours.Count == 0 ? 0f : ours[^1], change.PgValue);
            // Reports of the other load between our frames, as they would come from one started later.
            var before = change.PgValue;
            // FireNow calls the handlers before it returns, so a bar that took the foreign 0.9 or
            // 1/7 would differ at the next check.
            GameEntry.Event.FireNow(this, LoadSceneUpdateEventArgs.Create(SceneChangeContent.SceneAsset("Main_1003"), 0.9f, "another requester"));
            GameEntry.Event.FireNow(this, LoadSceneDependencyAssetEventArgs.Create(SceneChangeContent.SceneAsset("Main_1003"), "Assets/Other.txt", 1, 7, "another requester"));
            Assert.Equal(before, change.PgValue);
        }
        // Guards the test itself: foreign reports did arrive, and the bar's own load did report a
        // middle value.
        Assert.True(others > ours.Count, $"the other load reported {others} times, ours {ours.Count}");
        Assert.Contains(0.5f, ours);

        void Record(object? userData, float value)
        {
            // The change passes itself as user data when it loads its scene, so reference equality
            // picks out its reports.
            if (ReferenceEquals(userData, change)) ours.Add(value);
            else others++;
        }
    }

    /// <summary>
    /// Id 42 fails at the table lookup, before any load; id 3 has its row but no scene file, so the
    /// load itself fails.
    /// </summary>
    [Theory]
    [InlineData(42, null, "scene 42 has no row in the scene table")]
    [InlineData(3, "Main", "Assets/GameMain/Scenes/Main.qscene")]
    public void A_change_that_cannot_complete_is_logged_and_shown_and_goes_nowhere(int sceneId, string? missingAsset, string named)
    {
        using var content = new SceneChangeContent();
        content.Config["Scene.Menu"] = sceneId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (missingAsset != null) content.MissingSceneAssets.Add(missingAsset);
        using var log = Log.Capture();
        using var game = content.Boot();

        game.StepUntil<ProcedureChangeScene>();
        game.StepUntil(() => game.StatusMessage.IsShown, "the failure is shown");
        // A change that retried or logged on each frame would give more than one error by now, and
        // one that gave up waiting would have left the procedure.
        game.Step(60);

        Assert.IsType<ProcedureChangeScene>(game.Procedure);
        Assert.Contains(named, game.StatusMessage.Text);
        Assert.Single(log.Errors, e => e.Message.StartsWith("Scene change stopped:", StringComparison.Ordinal) && e.Message.Contains(named, StringComparison.Ordinal));
        Assert.Empty(game.Scenes.GetLoadedSceneAssetNames());
        Assert.False(game.ChangeScene.IsChangeSceneComplete);
    }
}
