/*
 * Drives the shipped game to the parkour menu, opens one screen per test and checks the drawn
 * result by pixel colour. ToTheMenu brings a fresh TitleGame to the filled menu, and Take then
 * gathers the screenshot, the text checks and the rectangles into a Shot. That happens inside
 * window.Run, because the game is disposed when the callback ends; the assertions use only the
 * Shot. Rectangles are in frame pixels with Y growing upwards, so YMax is the upper edge.
 */
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Framework.Components;
using Quillfen.Testing;
using static Quillfen.Desktop.Tests.FramePixels;
using Text = Quillfen.Engine.UI.Text;

namespace Quillfen.Desktop.Tests.Screens;

/// <summary>
/// The runner's screens of the shipped game drawn in the window: the menu (also in Simplified Chinese), the
/// HUD over a run, the power-up picker, the revive offer and the three results.
/// </summary>
[Collection(DesktopWindow.Name)]
public sealed class ParkourScreensRenderTests(DesktopWindowFixture window)
{
    private const string Default = "Framework/UI Form Instances/UI Group - Default/";
    private const string Popup = "Framework/UI Form Instances/UI Group - Popup/";
    private const string Menu = Default + "ParkourMenuForm(Clone)";
    private const string Hud = Default + "ParkourGameForm(Clone)";
    private static readonly Color32 Gold = new(255, 200, 60, 255);

    /// <summary>
    /// Rects is keyed by the path below the form, exactly as it was passed to Take. Overflowing
    /// lists the offending texts and is empty when none overflows.
    /// </summary>
    private sealed record Shot(Texture Frame, bool Glyphs, string Overflowing, Dictionary<string, Rect> Rects);

    /// <summary>From the title straight into the parkour menu scene, filled with theme 1.</summary>
    private static void ToTheMenu(TitleGame game)
    {
        game.StepUntil(() => game.Procedure is ProcedureMenu && !game.IsShown(TitleGame.LoadingFormPath), "the title");
        var procedures = game.Bootstrap.GetComponent<ProcedureComponent>();
        // The target scene id has to be in the state machine's data before the switch, so that it
        // is there when ProcedureChangeScene starts.
        procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, ProcedureChangeScene.ParkourMenuSceneId);
        procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
        // The property pattern simply fails while the procedure is another one or its form is
        // still null, so it can be polled from the first step of the scene change.
        game.StepUntil(() => game.Procedure is ProcedureParkourMenu { ParkourMenuForm: { Filled: true, ThemeBgShown: true } } && !game.IsShown(TitleGame.LoadingFormPath), "the menu is filled");
        game.Step(30);
    }

    private static Shot Take(TitleGame game, string form, string file, params string[] rects)
    {
        // Hidden and empty texts are left out, so only texts that should be visible can fail the
        // glyph and overflow checks.
        var texts = game.Find(form).GetComponentsInChildren<Text>().Where(t => t.SceneObject.ActiveInHierarchy && t.Content.Length > 0).ToList();
        // Up to 1 unit of overflow is tolerated on each axis. An overflow of (0.8, 1) passes,
        // while (1.5, 0) puts the text's object name and content in the list for the failure
        // message.
        var overflowing = string.Join(", ", texts.Where(t => t.MeasureOverflow() is { X: > 1f } or { Y: > 1f }).Select(t => $"{t.SceneObject.Name} \"{t.Content}\""));
        var glyphs = texts.All(t => t.Layout.Glyphs.All(g => g.Glyph != 0));
        var frame = game.Screenshot(file);
        // No step runs between the screenshot and these lookups, so the rectangles match the
        // frame. Paths must be distinct, as ToDictionary throws on a repeated key.
        return new Shot(frame, glyphs, overflowing, rects.ToDictionary(r => r, r => game.ScreenRect(form + "/" + r)));
    }

    private static void AssertTexts(Shot shot)
    {
        Assert.True(shot.Glyphs, "a glyph is missing from the font");
        Assert.True(shot.Overflowing.Length == 0, $"texts overflow: {shot.Overflowing}");
    }

    [DisplayTheory]
    [InlineData("en-US", "parkour-menu.png")]
    [InlineData("zh-CN", "parkour-menu-zh.png")]
    public void The_menu_shows_theme_1_its_picture_cells_stars_and_conditions(string language, string file)
    {
        var shot = window.Run((host, _) =>
        {
            using var game = new TitleGame(host, language);
            ToTheMenu(game);
            return Take(game, Menu, Path.Combine(window.Folder, file), "Picture/themeImg", "StageMode/StageList", "PlayBtn", "StageMode/Info/Condition0/Text");
        });

        AssertTexts(shot);
        var frame = shot.Frame;
        // The candy street's pink and butter sky fills the picture, not the cream of the screen.
        var (r, g, b) = Mean(frame, shot.Rects["Picture/themeImg"]);
        // The mean must be bright in red, limited in blue and not neutral. A mean of (255, 210,
        // 225) passes with a difference of 30, while (250, 248, 235) fails because its blue is not
        // below 230.
        Assert.True(r > 200 && b < 230 && Math.Abs(r - b) > 10, $"the theme picture is not drawn: {r},{g},{b}");
        var list = shot.Rects["StageMode/StageList"];
        // The first cell is at the upper end of the list, so it is measured down from YMax. With
        // YMax at 500 the strip runs from 430 to 490.
        var firstCell = Rect.MinMax(list.XMin + 10f, list.YMax - 70f, list.XMax - 10f, list.YMax - 10f);
        Assert.True(Count(frame, firstCell, new Color32(0xE8, 0x5A, 0x8A, 255), 50) > 40, "the selected cell has no deep pink frame");
        Assert.True(Count(frame, shot.Rects["PlayBtn"], new Color32(0xFF, 0x8F, 0xB1, 255), 40) > shot.Rects["PlayBtn"].Width * shot.Rects["PlayBtn"].Height * 0.3f, "no pink play button");
        Assert.True(Count(frame, shot.Rects["StageMode/Info/Condition0/Text"], new Color32(0x4A, 0x35, 0x50, 255), 60) > 40, "the first condition is not written");
    }

    [DisplayFact]
    public void The_HUD_over_a_run_shows_the_digit_the_coins_and_two_power_up_slots()
    {
        var shot = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            ToTheMenu(game);
            // The cast holds because ToTheMenu waits for exactly this procedure. The reference is
            // taken before the forms are closed and is then used to start the run.
            var menu = (ProcedureParkourMenu)game.Procedure!;
            GameEntry.UI.CloseAllLoadedUIForms();
            menu.StartGame(1, [1, 0, 1]);
            game.StepUntil(() => GameEntry.UI.GetUIForm(UIFormId.ParkourGameForm, null) is ParkourGameForm { Wired: true } && !game.IsShown(TitleGame.LoadingFormPath), "the HUD is wired");
            var run = ParkourGameProxy.Instance!;
            // The run's state is changed only after the HUD is wired, and the three steps that
            // follow let the HUD show it before the screenshot.
            run.GameCoin = 12;
            run.UseItem(ParkourGameProxy.ItemID_Magnet);
            run.UseItem(ParkourGameProxy.ItemID_Beverage);
            game.Step(3);
            return Take(game, Hud, Path.Combine(window.Folder, "parkour-hud.png"), "Number", "Coins/coinT", "UseItem0", "UseItem1", "UseItem2", "Store0");
        });

        AssertTexts(shot);
        var frame = shot.Frame;
        Assert.True(Count(frame, shot.Rects["Number"], new Color32(0xE8, 0x5A, 0x8A, 255), 60) > 200, "no countdown digit");
        Assert.True(Count(frame, shot.Rects["Coins/coinT"], new Color32(0x4A, 0x35, 0x50, 255), 60) > 20, "the coins are not written");
        foreach (var slot in new[] { "UseItem0", "UseItem1" })
        {
            Assert.True(Count(frame, shot.Rects[slot], new Color32(0xFF, 0x8F, 0xB1, 255), 50) > 100, $"{slot} has no time ring");
        }
        // Two items were used, so the third slot must stay without a ring. Fewer than 30 near-pink
        // pixels are allowed as stray matches.
        Assert.True(Count(frame, shot.Rects["UseItem2"], new Color32(0xFF, 0x8F, 0xB1, 255), 30) < 30, "the third slot is drawn");
    }

    [DisplayTheory]
    [InlineData(UIFormId.ParkourAdItemForm, "ParkourAdItemForm", "parkour-picker.png")]
    [InlineData(UIFormId.ParkourReviveForm, "ParkourReviveForm", "parkour-revive.png")]
    [InlineData(UIFormId.ParkourResultSuccessForm, "ParkourResultSuccessForm", "parkour-success.png")]
    [InlineData(UIFormId.ParkourResultFailForm, "ParkourResultFailForm", "parkour-fail.png")]
    [InlineData(UIFormId.ParkourResultEndlessSuccessForm, "ParkourResultEndlessSuccessForm", "parkour-endless.png")]
    public void A_popup_draws_its_card_over_the_dimmed_menu(UIFormId id, string name, string file)
    {
        // Each result form takes its own argument array, so order and types must match what that
        // form reads. The revive form gets null, and the picker's lambda needs the cast because an
        // object array gives it no delegate type.
        object? data = id switch
        {
            UIFormId.ParkourAdItemForm => new object?[] { (Action<int[]>)(_ => { }) },
            UIFormId.ParkourResultSuccessForm => new object[] { 2, 40, 4, 1000L, 20, 100, 1, 2 },
            UIFormId.ParkourResultEndlessSuccessForm => new object[] { 1200, 120, 12, 1000L, 20, 100, 1, 2 },
            UIFormId.ParkourResultFailForm => new object[] { 10, 1, 1000L, 20, 100, 1, 2 },
            _ => null,
        };
        var shot = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            ToTheMenu(game);
            GameEntry.UI.OpenUIForm(id, data);
            game.StepUntil(() => GameEntry.UI.GetUIForm(id, null) is BaseForm { Available: true }, $"{name} opens");
            game.Step(40);
            var rects = id == UIFormId.ParkourResultSuccessForm ? new[] { "Window", "Window/StarGrid/Star0", "Window/StarGrid/Star1", "Window/StarGrid/Star2" } : ["Window"];
            return Take(game, Popup + name + "(Clone)", Path.Combine(window.Folder, file), rects);
        });

        AssertTexts(shot);
        var frame = shot.Frame;
        var card = shot.Rects["Window"];
        // A strip 80 pixels high near the card's lower edge, inset by 40 to keep clear of the
        // border.
        var inside = Rect.MinMax(card.XMin + 40f, card.YMin + 40f, card.XMax - 40f, card.YMin + 120f);
        Assert.True(Mean(frame, inside).R > 200, "the card is not white");
        var outside = Rect.MinMax(0f, 0f, frame.Width, card.YMin - 20f);
        // A card close to the bottom of the screen leaves nothing to measure: with YMin at 25 the
        // strip is 5 pixels high and the check is skipped, with YMin at 100 it is 80 high and
        // checked.
        if (outside.Height > 10f) Assert.True(Mean(frame, outside).R < 200, "the menu under the card is not dimmed");
        // Star rectangles were collected for the success form alone, so the lookups below would
        // throw for the other forms.
        if (id != UIFormId.ParkourResultSuccessForm) return;
        Assert.True(Count(frame, shot.Rects["Window/StarGrid/Star0"], Gold, 70) > 100, "star 1 is not gold");
        Assert.True(Count(frame, shot.Rects["Window/StarGrid/Star1"], Gold, 70) > 100, "star 2 is not gold");
        Assert.True(Count(frame, shot.Rects["Window/StarGrid/Star2"], Gold, 70) < 30, "star 3 is gold");
    }
}
