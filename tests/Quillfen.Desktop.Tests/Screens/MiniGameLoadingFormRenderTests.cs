/*
 * Opens the runner's loading screen over the title, sets its progress to one half and checks the
 * frame by counting pixels near expected colours. The frame, rectangles and glyph flag are taken
 * inside window.Run while the game is alive, and the assertions run on them after it is disposed.
 * Y grows upwards here, so the top of the screen is the strip from 0.9 of the height.
 */
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;
using static Quillfen.Desktop.Tests.FramePixels;
using Text = Quillfen.Engine.UI.Text;

namespace Quillfen.Desktop.Tests.Screens;

/// <summary>The runner's loading screen of the shipped game, drawn with half of its loads still to come.</summary>
[Collection(DesktopWindow.Name)]
public sealed class MiniGameLoadingFormRenderTests(DesktopWindowFixture window)
{
    private const string Form = "Framework/UI Form Instances/UI Group - Popup/MiniGameLoadingForm(Clone)";
    private static readonly Color32 Sky = new(159, 211, 255, 255);
    private static readonly Color32 Plum = new(74, 53, 80, 255);

    [DisplayFact]
    public void Half_loaded_the_bar_is_filled_to_its_middle_under_the_caption_on_the_sky()
    {
        var path = Path.Combine(window.Folder, "minigame-loading.png");
        var (frame, bar, caption, glyphs) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            GameEntry.UI.OpenUIForm(UIFormId.MiniGameLoadingForm, null);
            game.Step(30);
            // The form gets 30 steps to open before its progress is set, and two more to bring the
            // new value into the drawn bar.
            game.Find(Form).GetComponent<MiniGameLoadingForm>()!.SetPg(0.5f);
            game.Step(2);
            var texts = game.Find(Form).GetComponentsInChildren<Text>();
            return (game.Screenshot(path), game.ScreenRect(Form + "/Bar"), game.ScreenRect(Form + "/Loading"),
                texts.All(t => t.Layout.Glyphs.All(g => g.Glyph != 0)));
        });

        Assert.True(glyphs);
        Assert.True(Count(frame, caption, Plum, 40) >= 150, "no plum caption");
        var top = Rect.MinMax(0f, frame.Height * 0.9f, frame.Width, frame.Height);
        Assert.True(Share(frame, top, Sky, 30) > 0.6f, "the top of the screen is not sky");
        // The fill is the only mint in the bar: in its left half, not its right.
        var mint = new Color32(143, 227, 207, 255);
        var inner = Rect.MinMax(bar.XMin + 20f, bar.YMin + 16f, bar.XMax - 20f, bar.YMax - 16f);
        // The two parts stop at 45% and start again at 55%, so the edge of the fill at 50% falls
        // in neither. With an inner width of 400 they cover 0 to 180 and 220 to 400.
        var left = Rect.MinMax(inner.XMin, inner.YMin, inner.XMin + inner.Width * 0.45f, inner.YMax);
        var right = Rect.MinMax(inner.XMin + inner.Width * 0.55f, inner.YMin, inner.XMax, inner.YMax);
        Assert.True(Share(frame, left, mint, 60) > 0.5f, "the first half of the bar is not filled");
        Assert.True(Share(frame, right, mint, 60) < 0.05f, "the second half of the bar is filled");
    }

    /// <summary>
    /// The divisor is at least 1, so an empty area gives 0 instead of dividing by zero.
    /// </summary>
    private static float Share(Texture frame, Rect area, Color32 colour, int tolerance) =>
        Count(frame, area, colour, tolerance) / MathF.Max(1f, (int)area.Width * (int)area.Height);
}
