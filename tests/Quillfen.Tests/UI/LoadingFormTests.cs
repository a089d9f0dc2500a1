/*
 * Checks that the loading screen mirrors the progress of a scene change and fades out once the
 * change is complete, also when it opens too late to see any progress. Both tests boot a game from
 * SceneChangeContent and take the ChangeScene procedure as the source of progress. The fade is
 * sampled halfway and after its full FadeTime, which tells a fade from an instant close.
 */
using Quillfen.Engine.UI;
using Quillfen.Tests.Shell;

namespace Quillfen.Tests.UI;

public sealed class LoadingFormTests
{
    private static readonly string LoadingFormAsset = AssetUtility.GetUIFormAsset("LoadingForm");

    [Fact]
    public void The_bar_follows_the_change_and_the_screen_fades_out_and_closes_once_the_scene_has_loaded()
    {
        using var content = new SceneChangeContent();
        content.Config["Scene.Menu"] = "3";
        // Several dependencies make the load advance in steps, so the bar has intermediate values
        // to show.
        content.SceneDependencyCounts["Main"] = 3;
        using var game = content.Boot();
        game.StepUntil(() => game.IsShown(SceneChangeGame.LoadingFormPath), "the loading screen shows");
        var change = game.ChangeScene;
        var form = game.Find(SceneChangeGame.LoadingFormPath)!;
        var slider = form.GetComponentInChildren<Slider>()!;

        // A set keeps distinct values, so a bar stuck at one number counts once however many
        // frames pass.
        var values = new HashSet<float>();
        while (!change.IsChangeSceneComplete)
        {
            // Compared before each step, so the bar must match the progress within the same frame.
            Assert.Equal(change.PgValue, slider.Value);
            values.Add(slider.Value);
            game.Step();
        }
        Assert.True(values.Count >= 3, $"the bar showed only {string.Join(", ", values)}");
        // Completion only starts the fade; the form must still be open at this point.
        Assert.True(GameEntry.UI.HasUIForm(LoadingFormAsset));

        var alpha = form.GetComponent<CanvasGroup>()!;
        var last = alpha.Alpha;
        game.StepSeconds(BaseForm.FadeTime / 2f);
        Assert.True(GameEntry.UI.HasUIForm(LoadingFormAsset), "the screen closed without its fade");
        Assert.True(alpha.Alpha < last, $"alpha {alpha.Alpha} did not fall from {last}");
        game.StepSeconds(BaseForm.FadeTime / 2f);
        // Two spare frames let the close take effect after the second half of the fade.
        game.Step(2);

        Assert.False(GameEntry.UI.HasUIForm(LoadingFormAsset));
        Assert.False(form.ActiveSelf);
    }

    [Fact]
    public void A_loading_screen_that_opens_after_the_change_completed_closes_itself_with_its_fade()
    {
        using var content = new SceneChangeContent();
        content.Config["Scene.Menu"] = "3";
        using var game = content.Boot();
        game.StepUntil<ProcedureMain>();
        // Gives the first loading screen time to fade and close, so the one opened below is the
        // only one.
        game.StepSeconds(1f);
        Assert.False(GameEntry.UI.HasUIForm(LoadingFormAsset));

        // Passes a change that has already completed, so the form has no progress left to wait
        // for.
        var serial = GameEntry.UI.OpenUIForm(UIFormId.LoadingForm, game.ChangeScene);
        Assert.NotNull(serial);
        game.StepUntil(() => GameEntry.UI.HasUIForm(serial!.Value), "the loading screen opens");
        var alpha = GameEntry.UI.GetUIForm(serial!.Value)!.SceneObject.GetComponent<CanvasGroup>()!;
        game.Step();
        // Sampled after one frame; an alpha that later rises above it would mean a fade-in.
        var closing = alpha.Alpha;
        game.StepSeconds(BaseForm.FadeTime / 2f);

        Assert.True(GameEntry.UI.HasUIForm(serial.Value), "the screen closed without its fade");
        Assert.True(alpha.Alpha <= closing, $"alpha rose from {closing} to {alpha.Alpha}: the screen is fading in, not out");
        game.StepSeconds(BaseForm.FadeTime / 2f);
        game.Step(2);
        Assert.False(GameEntry.UI.HasUIForm(serial.Value));
    }
}
