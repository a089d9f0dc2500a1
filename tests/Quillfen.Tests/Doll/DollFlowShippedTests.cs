/*
 * Drives the shipped content through its title and home scenes, then asks twice for the same
 * doll's portrait. The first request has to render, so the test steps frames and catches the live
 * copy while it exists; the second must be answered from the PNG that the first one wrote. The log
 * capture is opened before the game, so the checks in between cover the whole start as well.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Imaging;
using Quillfen.Testing;
using Quillfen.Tests.Shell;

namespace Quillfen.Tests.Doll;

/// <summary>The shipped game to its home scene, then an owned doll's portrait rendered from the real doll and read back.</summary>
public sealed class DollFlowShippedTests
{
    private const int FirstDoll = 210010001;

    [Fact]
    public void An_owned_dolls_first_portrait_shows_the_real_doll_writes_its_file_and_the_next_request_reads_it()
    {
        using var data = new TempFolder("quillfen-doll-flow");
        using var log = Log.Capture();
        using var game = new SceneChangeGame(contentRoot: null, data.DataFolder);
        game.StepUntil(() => game.IsShown(SceneChangeGame.PlayButtonPath), "the title offers its start");
        game.Tap(SceneChangeGame.PlayButtonPath);
        game.StepUntil<ProcedureHome>();
        var dolls = DollProxy.Instance;
        dolls.UnlockDoll(FirstDoll, false);
        var answers = new List<Texture>();
        Quillfen.Doll? copy = null;

        dolls.GetPhoto(FirstDoll, answers.Add);
        game.StepUntil(() =>
        {
            // The copy is kept from the first frame it is seen in, because it leaves the scene
            // again after its picture is taken.
            copy ??= GameEntry.Entity.GetAllLoadedEntities().OfType<Quillfen.Doll>().FirstOrDefault();
            return answers.Count == 1;
        }, "the portrait is answered", 200);

        Assert.True(copy != null, log.AllText);
        Assert.Equal(FirstDoll, copy.Data?.DollId ?? FirstDoll);
        Assert.True(copy.GetPartObject(1) != null || copy.GetPartObject(3) != null);
        Assert.NotNull(copy.Model.bodyMatList[0]);
        Assert.Equal("M_body_01", copy.Model.bodyMatList[1]!.Name);
        var file = Path.Combine(data.DataFolder, "DollPic", FirstDoll + ".png");
        Assert.True(File.Exists(file));
        Assert.DoesNotContain(log.Warnings, w => w.Message.Contains("not ready", StringComparison.Ordinal));
        Assert.Empty(log.Errors);

        dolls.GetPhoto(FirstDoll, answers.Add);

        // No frame is stepped after the second request, so its answer has to come inside GetPhoto
        // itself.
        Assert.Equal(2, answers.Count);
        Assert.Equal((128, 256), (answers[1].Width, answers[1].Height));
        Assert.Equal(0, GameEntry.Entity.EntityCount);
    }
}
