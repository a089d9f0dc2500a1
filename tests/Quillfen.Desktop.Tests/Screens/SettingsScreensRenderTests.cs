/*
 * Opens settings, language, reward, profile and collection screens over the title of the shipped
 * game and checks the saved frames by colour. Most tests go through Draw, which waits for the
 * title, opens one form, lets it run 30 steps and returns a Shot with the frame, the requested
 * rectangles and a glyph flag. The restart test drives the game itself, because it has to tap
 * through two popups and wait for a second title. Count and Share then compare areas of the frame
 * with expected colours, after the game has been disposed.
 */
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;
using static Quillfen.Desktop.Tests.FramePixels;
using Text = Quillfen.Engine.UI.Text;

namespace Quillfen.Desktop.Tests.Screens;

/// <summary>The settings, language, reward-value, profile and collection screens of the shipped game, drawn and looked at.</summary>
[Collection(DesktopWindow.Name)]
public sealed class SettingsScreensRenderTests(DesktopWindowFixture window)
{
    private const string Popup = "Framework/UI Form Instances/UI Group - Popup/";
    private static readonly Color32 Pink = new(255, 143, 177, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Plum = new(74, 53, 80, 255);

    /// <summary>
    /// Rects is keyed by the path below the form, so a test looks a rectangle up with the same
    /// string it passed to Draw.
    /// </summary>
    private sealed record Shot(Texture Frame, Dictionary<string, Rect> Rects, bool RealGlyphs);

    /// <summary>The title of the shipped game with a screen opened over it, drawn after it has faded in.</summary>
    private Shot Draw(string file, UIFormId id, string form, string[] paths, string deviceLanguage = "en-US", Action? before = null, Action<TitleGame>? after = null)
    {
        var path = Path.Combine(window.Folder, file);
        return window.Run((host, _) =>
        {
            using var game = new TitleGame(host, deviceLanguage);
            // The loading form must be gone as well as the button shown, or it could still cover
            // the title when the screen is opened.
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            // Runs when the game is up but the form is not yet open, so a test can replace tables
            // or user data that the form reads on opening.
            before?.Invoke();
            GameEntry.UI.OpenUIForm(id, UserDataFor(id));
            // The reward test depends on this count: it catches the bag in mid-flight, so a
            // different number of steps moves or ends what it measures.
            game.Step(30);
            after?.Invoke(game);
            var root = game.Find(Popup + form + "(Clone)");
            var texts = root.GetComponentsInChildren<Text>();
            var rects = paths.ToDictionary(p => p, p => game.ScreenRect($"{Popup}{form}(Clone)/{p}"));
            // The rectangles and the screenshot come from the same step. Glyph id 0 marks a
            // character the font lacks.
            return new Shot(game.Screenshot(path), rects, texts.All(t => t.Layout.Glyphs.All(g => g.Glyph != 0)));
        });
    }

    /// <summary>
    /// Only the reward form is given data here; the other screens open with null.
    /// </summary>
    private static object? UserDataFor(UIFormId id) => id == UIFormId.RewardValueResultForm ? new object?[] { null, 0L, 90, 100, 0, 0 } : null;

    [DisplayFact]
    public void The_settings_show_the_sliders_the_chosen_quality_and_frame_rate_in_pink_and_the_title_on_its_ribbon()
    {
        var shot = Draw("settings.png", UIFormId.SettingForm, "SettingForm",
            ["Window/QualityMedium", "Window/QualityLow", "Window/Fps60", "Window/Fps30", "Window/Music/Slider", "Window/TitleRibbon/Title", "Window/NoChina/LanguageBtn"]);
        var f = shot.Frame;

        Assert.True(shot.RealGlyphs);
        // A chosen button must be over 40% pink and an unchosen one under 10%. The wide gap leaves
        // room for captions and edges without letting the two states be confused.
        Assert.True(Share(f, shot.Rects["Window/QualityMedium"], Pink, 40) > 0.4f, "the medium quality (the default) is not marked");
        Assert.True(Share(f, shot.Rects["Window/QualityLow"], Pink, 40) < 0.1f, "the low quality is marked");
        Assert.True(Share(f, shot.Rects["Window/Fps60"], Pink, 40) > 0.4f, "60 frames (the default) is not marked");
        Assert.True(Share(f, shot.Rects["Window/Fps30"], Pink, 40) < 0.1f, "30 frames is marked");
        Assert.True(Count(f, shot.Rects["Window/TitleRibbon/Title"], White, 24) >= 150, "no white title letters");
        Assert.True(Count(f, shot.Rects["Window/QualityLow"], Plum, 60) >= 30, "no caption on the low quality button");
        Assert.True(Share(f, shot.Rects["Window/NoChina/LanguageBtn"], Pink, 50) > 0.4f, "the language button is not a pink button");
    }

    [DisplayTheory]
    [InlineData("zh-CN", 1)]
    [InlineData("th-TH", 10)]
    [InlineData("hi-IN", 11)]
    public void The_language_list_draws_every_language_in_its_own_script_with_the_current_one_highlighted(string deviceLanguage, int current)
    {
        // Twelve rows, each asked for twice: once as a whole for its highlight and once for its
        // label.
        var rows = Enumerable.Range(0, 12).Select(i => $"Window/Lang{i}").ToArray();
        var shot = Draw($"language-{deviceLanguage}.png", UIFormId.LanguageForm, "LanguageForm", [.. rows, .. rows.Select(r => r + "/Label")], deviceLanguage);
        var f = shot.Frame;

        Assert.True(shot.RealGlyphs, "a language's name fell back to missing-glyph boxes");
        for (var i = 0; i < 12; i++)
        {
            var share = Share(f, shot.Rects[rows[i]], Pink, 40);
            // A share between the two limits fails for every row: 0.25 is too little for the
            // current language and too much for another. This also catches a second row being
            // highlighted by mistake.
            Assert.True(i == current ? share > 0.4f : share < 0.1f, $"row {i}: {share:0.00} pink");
            Assert.True(Count(f, shot.Rects[rows[i] + "/Label"], Plum, 70) >= 40, $"row {i} shows no name");
        }
    }

    [DisplayFact]
    public void The_reward_result_mid_flight_shows_the_earned_bag_between_its_picture_and_the_full_bar()
    {
        var shot = Draw("reward-result.png", UIFormId.RewardValueResultForm, "RewardValueResultForm", ["Window/DollItemFx", "Window/DollItemReward", "Window/TitleRibbon/Title"],
            before: () =>
            {
                // Three bags of a 100-point bar for the first doll, so the payout flies an item bag.
                GameEntry.DataTable.DestroyDataTable<DRGirlIndexConfig>();
                // The table of this row type was destroyed just above, so the one created here
                // holds only the single row loaded next.
                var table = (Framework.DataTable.DataTableBase)GameEntry.DataTable.CreateDataTable<DRGirlIndexConfig>();
                if (!GameEntry.DataTable.Manager.TryLoadText(table, nameof(DRGirlIndexConfig), ";1;3;100", out var error)) throw new InvalidOperationException(error);
                // The value is set before the increase, so the payout starts from a known 90.
                // Adding 30 makes 120, which passes the 100 points of the bar.
                UserProxy.Instance.userModel.RewardValue = 90;
                UserProxy.Instance.userModel.AddRewardValue(30);
            });
        var f = shot.Frame;
        var fx = shot.Rects["Window/DollItemFx"];
        var picture = shot.Rects["Window/DollItemReward"];

        // Y grows upwards, so the bag must be more than 20 pixels above its picture. Together with
        // the width check this fails if the flight has not begun.
        Assert.True(fx.Center.Y > picture.Center.Y + 20f, "the bag has not left its picture");
        Assert.True(fx.Width > picture.Width * 1.2f, "the flying bag does not grow");
        var lilac = new Color32(184, 164, 255, 255);
        Assert.True(Count(f, fx, lilac, 50) >= 200, "the flying bag is not drawn");
        Assert.True(Count(f, shot.Rects["Window/TitleRibbon/Title"], White, 24) >= 150, "no white title letters");
    }

    [DisplayFact]
    public void The_profile_shows_its_four_rows_with_their_values()
    {
        var shot = Draw("profile.png", UIFormId.UserInfoForm, "UserInfoForm",
            ["Window/Coins/Value", "Window/Diamonds/Value", "Window/Vip/Value", "Window/Dolls/Value", "Window/Avatar", "Window/TitleRibbon/Title"]);
        var f = shot.Frame;
        var deepPink = new Color32(232, 90, 138, 255);

        Assert.True(shot.RealGlyphs);
        foreach (var row in new[] { "Coins", "Diamonds", "Vip", "Dolls" })
        {
            // The values are drawn in deep pink, so counting that colour inside the value's
            // rectangle tells a written value from an empty one.
            Assert.True(Count(f, shot.Rects[$"Window/{row}/Value"], deepPink, 50) >= 40, $"the {row} value is not drawn");
        }
        var sky = new Color32(159, 211, 255, 255);
        Assert.True(Count(f, shot.Rects["Window/Avatar"], sky, 50) >= 400, "no avatar");
        Assert.True(Count(f, shot.Rects["Window/TitleRibbon/Title"], White, 24) >= 150, "no white title letters");
    }

    [DisplayFact]
    public void The_collection_shows_a_row_per_town_with_its_counts()
    {
        var rows = Enumerable.Range(0, 6).Select(i => $"Window/Row{i}").ToArray();
        // One list of 13 paths: six names, six doll counts and the title, each looked up again by
        // the same string below.
        var shot = Draw("statistics.png", UIFormId.StatisticsForm, "StatisticsForm", [.. rows.Select(r => r + "/Name"), .. rows.Select(r => r + "/Dolls"), "Window/TitleRibbon/Title"]);
        var f = shot.Frame;

        Assert.True(shot.RealGlyphs);
        foreach (var row in rows)
        {
            Assert.True(Count(f, shot.Rects[row + "/Name"], Plum, 60) >= 60, $"{row} shows no town name");
            Assert.True(Count(f, shot.Rects[row + "/Dolls"], new Color32(232, 90, 138, 255), 50) >= 30, $"{row} shows no doll count");
        }
    }

    [DisplayFact]
    public void Choosing_simplified_chinese_in_the_list_restarts_the_game_at_a_title_drawn_in_chinese()
    {
        var path = Path.Combine(window.Folder, "title-after-restart-zh.png");
        var (frame, label, realGlyphs, content) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            GameEntry.UI.OpenUIForm(UIFormId.LanguageForm, null);
            game.Step(30);
            game.Tap(Popup + "LanguageForm(Clone)/Window/Lang1");
            game.Tap(Popup + "LanguageForm(Clone)/Window/OkBtn");
            // The confirmation popup opens after OK is tapped and needs these steps before its
            // right button can be tapped.
            game.Step(30);
            game.Tap(Popup + "TipsNormalForm(Clone)/Window/RightBtn");
            // The title was already on offer before the restart, so the next wait could succeed at
            // once on the old one. Waiting for the restart count first makes it mean the new
            // title.
            game.StepUntil(() => game.Host.RestartCount == 1, "the game restarts");
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start again");
            game.Step(30);
            // Looked up only after the restart, so that the label belongs to the new title.
            var text = game.Find(TitleGame.PlayButtonPath + "/Text").GetComponent<Text>()!;
            return (game.Screenshot(path), game.ScreenRect(TitleGame.PlayButtonPath + "/Text"), text.Layout.Glyphs.All(g => g.Glyph != 0), text.Content);
        });

        Assert.Equal("点击开始", content);
        Assert.True(realGlyphs, "the Chinese start label fell back to missing-glyph boxes");
        Assert.True(Count(frame, label, White, 24) >= 200, "the Chinese start label is not drawn");
    }

    /// <summary>
    /// Part of the area near the colour. At least 1 is used as the divisor, so an empty area gives
    /// 0, and the cast to float comes before the division: 45 matches of 100 give 0.45, where whole
    /// numbers would give 0.
    /// </summary>
    private static float Share(Texture frame, Rect area, Color32 colour, int tolerance)
    {
        var all = Math.Max(1, (int)area.Width * (int)area.Height);
        return (float)Count(frame, area, colour, tolerance) / all;
    }
}
