/*
 * Opens the park screens over the running title, takes a screenshot and checks that card, icons
 * and texts really show. The Screens table says how a form is opened, with what data, and which
 * child paths to look at. Draw does the work inside the window and returns a Shot, whose picture
 * and rectangles the tests then examine by counting pixels of given colours. The last test skips
 * Draw: it opens the debug console's language window and renders it into a target of its own.
 */
using Quillfen.Desktop.Rendering;
using Quillfen.Desktop.Tests.Title;
using Quillfen.Engine.Gui;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using Quillfen.Framework.Components;
using static Quillfen.Desktop.Tests.FramePixels;
using Text = Quillfen.Engine.UI.Text;

namespace Quillfen.Desktop.Tests.Screens;

/// <summary>The park features' screens of the shipped game, opened with sample data over the title and looked at.</summary>
[Collection(DesktopWindow.Name)]
public sealed class DormantScreensRenderTests(DesktopWindowFixture window)
{
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Plum = new(74, 53, 80, 255);
    private static readonly Color32 Pink = new(255, 143, 177, 255);

    /// <summary>
    /// Rects is keyed by the path below the form's root, as written in Screens, and holds pixel
    /// areas already cut to the screen. RealGlyphs is true when no glyph in the form's texts has
    /// number 0, the one fonts keep for a missing character.
    /// </summary>
    private sealed record Shot(Texture Frame, Dictionary<string, Rect> Rects, bool RealGlyphs, bool Fits);

    /// <summary>
    /// The key is both the test case's name and the form object's name in the scene. Open is a
    /// UIFormId, or a string when the form is opened by its asset name. Data is a function because
    /// some of it, such as row 2 of the store table for ShopBuyForm, can be fetched only once the
    /// game has loaded. Icons are checked for strong colour, Texts for letter colours.
    /// </summary>
    private static readonly Dictionary<string, (object? Open, Func<object?> Data, string[] Icons, string[] Texts)> Screens = new()
    {
        ["SleepForm"] = (UIFormId.SleepForm, static () => null, ["ClickArea/Moon"], ["ClickArea/Tip"]),
        ["ConfirmForm"] = (UIFormId.ConfirmForm, static () => new object?[] { "Notice", "Restart the game now?", "Yes", "Cancel", null, null }, [], ["Window/TitleRibbon/Title", "Window/Content", "Window/OkBtn/Label", "Window/CancelBtn/Label"]),
        ["PrivacyForm"] = (UIFormId.PrivacyForm, static () => null, ["Window/Shield"], ["Window/Notice", "Window/PolicyBtn/Label", "Window/TermsBtn/Label", "Window/AgreeBtn/Label", "Window/ExitBtn/Label"]),
        ["GuideForm"] = (UIFormId.GuideForm, static () => null, ["Window/Pager/NextBtn/Icon"], ["Window/Pager/pageT", "Window/Page/Viewport/Content/contentT", "Window/Tabs/Tab1/Btn/Label"]),
        ["OfflineForm"] = (UIFormId.OfflineForm, static () => new object?[] { 7200f }, ["Window/Clock", "Window/Coins/CoinIcon", "Window/DoubleBtn/AdIcon"], ["Window/TimeT", "Window/Coins/coinT", "Window/ClaimBtn/Label", "Window/DoubleBtn/Label"]),
        ["ShopBuyForm"] = (ShopBuyForm.AssetName, static () => new object?[] { GameEntry.DataTable.GetDataTable<DRStoreConfig>()!.GetDataRow(2) }, ["Window/Goods/itemIcon", "Window/BuyBtn/Cost/costIcon", "Window/Amount/RaiseBtn/Icon"], ["Window/nameT", "Window/Amount/NumBg/numT", "Window/BuyBtn/Cost/costT", "Window/Amount/MaxBtn/Label"]),
        ["OrderItemDetailsForm"] = (OrderItemDetailsForm.AssetName, static () => new object?[] { Items() }, ["Window/Slots/Slot0/Icon", "Window/Slots/Slot3/Icon"], ["Window/Slots/Slot0/Count", "Window/TitleRibbon/Title"]),
        ["TipsNotiEventSuccessForm"] = (UIFormId.TipsNotiEventSuccessForm, static () => new object?[] { Items().Take(3).ToList(), Items() }, ["Window/Slots/Slot0/Icon", "Window/Slots/Slot3/Extra"], ["Window/Slots/Slot2/Count", "Window/OkBtn/Label"]),
        ["TipsNotiEventFailForm"] = (UIFormId.TipsNotiEventFailForm, static () => new object?[] { "The parade was rained off." }, ["Window/Icon"], ["Window/Content", "Window/SkipBtn/Label", "Window/OkBtn/Label"]),
        ["TipsNotiForm"] = (UIFormId.TipsNotiForm, static () => new object?[] { "Notice", "The park opens at nine." }, [], ["Window/TitleRibbon/Title", "Window/Content", "Window/OkBtn/Label"]),
        ["TipForm"] = (UIFormId.TipForm, static () => null, ["Window/Jar", "Window/TripleBtn/AdIcon"], ["Window/Content", "Window/ClaimBtn/Label", "Window/TripleBtn/Label"]),
        ["UnlockAreaTipForm"] = (UIFormId.UnlockAreaTipForm, static () => new object?[] { 2 }, ["Window/List/Content/Cell"], ["Window/TitleRibbon/Title"]),
        ["TouristWelcomeForm"] = (UIFormId.TouristWelcomeForm, static () => new object?[] { 3 }, ["Window/Card/itemBg", "Window/Card/Face"], ["Window/Card/nameT", "Window/descT", "Window/OkBtn/Label"]),
        ["ConditionTipsForm"] = (UIFormId.ConditionTipsForm, static () => new object?[] { ConditionTipsForm.ConditionType.Star, 30 }, ["Window/Lock"], ["Window/TitleRibbon/Title", "Window/Content", "Window/OkBtn/Label"]),
    };

    public static TheoryData<string> ScreenNames => [.. Screens.Keys];

    /// <summary>
    /// The counts run from 5 to 2500000, so both short and long numbers get laid out. The order
    /// details screen takes all four stacks and is checked at Slot0 and Slot3, the first and the
    /// last.
    /// </summary>
    private static List<ItemModel> Items() => [new(ItemIDConst.Coin, 1200), new(ItemIDConst.Diamond, 12345), new(ItemIDConst.Coin, 2500000), new(ItemIDConst.Diamond, 5)];

    private Shot Draw(string file, string form, string deviceLanguage, Action<TitleGame>? after = null)
    {
        var (open, data, icons, texts) = Screens[form];
        var path = Path.Combine(window.Folder, file);
        return window.Run((host, _) =>
        {
            using var game = new TitleGame(host, deviceLanguage);
            // Reaching the menu procedure is not enough: the play button must be up and the
            // loading form gone, or the loading form could still be in the picture.
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            var runner = DormantRunner.Instance;
            runner.Start();
            game.StepUntil(() => runner.IsRunning, "the runner runs");
            game.Step(5);
            // Both routes hand over the same data. The asset name needs its full path, group and
            // priority spelled out, which the id route does without.
            if (open is UIFormId id) GameEntry.UI.OpenUIForm(id, data());
            else GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset((string)open!), "Popup", Constant.AssetPriority.UIFormAsset, true, data());
            // Gives the form time to load and settle. No step follows between measuring the
            // rectangles and taking the screenshot, so the two describe the same moment.
            game.Step(40);
            after?.Invoke(game);
            // The sleep screen lives in the Tips group and the others in Popup; a wrong group here
            // means the form's root is not found.
            var group = form == "SleepForm" ? "Tips" : "Popup";
            var root = $"Framework/UI Form Instances/UI Group - {group}/{form}(Clone)";
            var all = game.Find(root).GetComponentsInChildren<Text>();
            var screen = new Rect(0f, 0f, game.ScreenSize.X, game.ScreenSize.Y);
            // ToDictionary throws on a repeated key, so a path may stand in Icons or in Texts but
            // not in both, and "Window" must not be listed in either.
            var rects = icons.Concat(texts).Append(form == "SleepForm" ? "ClickArea" : "Window").ToDictionary(p => p, p => Clip(FindShown(game, $"{root}/{p}"), screen));
            var shot = game.Screenshot(path);
            var fits = all.Where(t => t.IsActiveAndEnabled && t.Content.Length > 0 && t.Transform is RectTransform).All(t =>
                t.Layout.Glyphs.Count == 0 || t.Layout.Glyphs.All(g => g.Glyph != 0));
            // The runner is reached through a static Instance, not through this game, so it is
            // stopped before the game is disposed.
            runner.Stop();
            return new Shot(shot, rects, all.All(t => t.Layout.Glyphs.All(g => g.Glyph != 0)), fits);
        });
    }

    // The first shown object of the path: a recycling list's cells share their template's name.
    private static Rect FindShown(TitleGame game, string path)
    {
        // For a path ending in Content/Cell the parent is Content and the name Cell. Its children
        // are tried in order and the first active one wins, which passes over a hidden template.
        // With no match the ordinary lookup of the full path decides.
        var slash = path.LastIndexOf('/');
        var parent = game.Find(path[..slash]).Transform;
        var name = path[(slash + 1)..];
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name && child.SceneObject.ActiveInHierarchy) return ((RectTransform)child).ScreenRect;
        }
        return game.ScreenRect(path);
    }

    /// <summary>
    /// For a rectangle wholly off the screen the lower bound ends up past the upper one, and
    /// CountWhere then loops over nothing and returns 0.
    /// </summary>
    private static Rect Clip(Rect r, Rect screen) => Rect.MinMax(Math.Max(r.XMin, screen.XMin), Math.Max(r.YMin, screen.YMin), Math.Min(r.XMax, screen.XMax), Math.Min(r.YMax, screen.YMax));

    // Pixels of strong colour: an icon, a sprite or a badge, not the white card or the plum text.
    private static int Colourful(Texture f, Rect r) => CountWhere(f, r, c => Max(c) - Min(c) > 60);

    /// <summary>
    /// Bounds are cut to whole pixels and the upper one is left out: 10.6 to 20.4 covers pixels 10
    /// to 19. They are also held inside the picture, so GetPixel is not asked for a pixel beyond
    /// it.
    /// </summary>
    private static int CountWhere(Texture f, Rect r, Func<Color32, bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, (int)r.YMin); y < Math.Min(f.Height, (int)r.YMax); y++)
        {
            for (var x = Math.Max(0, (int)r.XMin); x < Math.Min(f.Width, (int)r.XMax); x++)
            {
                if (test(f.GetPixel(x, y))) n++;
            }
        }
        return n;
    }

    [DisplayTheory]
    [MemberData(nameof(ScreenNames))]
    public void Every_park_screen_draws_its_card_icons_and_texts_in_real_glyphs(string form)
    {
        var shot = Draw($"dormant-{form}.png", form, "en-US");
        var f = shot.Frame;
        var (_, _, icons, texts) = Screens[form];

        Assert.True(shot.RealGlyphs, "a text fell back to missing-glyph boxes");
        // The sleep screen is left out because it has no Window; Draw stores its ClickArea
        // instead, and the lookup would throw.
        if (form != "SleepForm") Assert.True(Share(f, shot.Rects["Window"], White, 30) > 0.25f, "no white card");
        // A pixel counts when its highest and lowest channels differ by more than 60: the button
        // pink has 112, plum 27 and white 0.
        foreach (var icon in icons) Assert.True(Colourful(f, shot.Rects[icon]) >= 80, $"{icon} is not drawn");
        foreach (var text in texts)
        {
            var r = shot.Rects[text];
            // Three letter colours are added up: plum, white, and a strong pink or red. The last
            // needs green below 140, so the button face, with green 143, is not taken for letters.
            Assert.True(Count(f, r, Plum, 70) + Count(f, r, White, 30) + CountWhere(f, r, c => c.R > 200 && c.G < 140) >= 25, $"{text} shows no letters");
        }
    }

    [DisplayFact]
    public void The_offline_screen_marks_the_double_button_pink_and_the_handbook_its_first_tab()
    {
        var offline = Draw("dormant-offline-buttons.png", "OfflineForm", "en-US");
        // The label's area also takes in the button behind the letters, so a fifth of it being
        // pink is enough to show the face's colour.
        Assert.True(Share(offline.Frame, offline.Rects["Window/DoubleBtn/Label"], Pink, 50) > 0.2f, "the double button is not pink");

        var handbook = Draw("dormant-guide-tabs.png", "GuideForm", "en-US");
        var shot = handbook.Frame;
        Assert.True(Colourful(shot, handbook.Rects["Window/Tabs/Tab1/Btn/Label"]) >= 100, "the first tab is not drawn");
    }

    [DisplayFact]
    public void The_handbook_in_simplified_chinese_draws_its_tabs_and_page_in_chinese_glyphs()
    {
        var shot = Draw("dormant-guide-zh.png", "GuideForm", "zh-CN");

        Assert.True(shot.RealGlyphs, "a Chinese text fell back to missing-glyph boxes");
        // The glyph check covers the whole form; this one shows that the page itself holds text,
        // since an empty layout has no glyph 0 either.
        Assert.True(Count(shot.Frame, shot.Rects["Window/Page/Viewport/Content/contentT"], Plum, 70) >= 200, "the page text is not drawn");
    }

    [DisplayFact]
    public void The_consoles_language_window_draws_its_bold_title_and_three_buttons_over_the_title()
    {
        var path = Path.Combine(window.Folder, "dormant-console-language.png");
        var (frame, controls) = window.Run((host, _) =>
        {
            using var game = new TitleGame(host);
            game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath) && !game.IsShown(TitleGame.LoadingFormPath), "the title offers its start");
            // The window is registered first, because it is then selected by its path. The two
            // steps after the console is made visible let its controls be laid out before they are
            // read.
            DormantConsole.Install(GameEntry.Debugger);
            GameEntry.Debugger.SelectDebuggerWindow(DormantConsole.LanguagePath);
            GameEntry.Debugger.Visible = true;
            game.Step(2);
            var gui = DebugGui.For(game.Host.World)!;
            using var renderer = new DebugGuiRenderer();
            var target = new RenderTexture((int)game.ScreenSize.X, (int)game.ScreenSize.Y);
            try
            {
                // The console is drawn in the callback, as part of the frame, so it lands over the
                // title in the same target.
                game.Renderer.RenderFrame(target, target.Width, target.Height, () => renderer.Draw(gui));
                target.ReadPixels().SavePng(path);
            }
            finally
            {
                target.Release();
            }
            // The target is released by now, so the picture is loaded back from the saved PNG. The
            // controls are copied into a list because the game goes away when the callback ends.
            return (Texture.LoadPng(path), gui.Controls.ToList());
        });
        var height = frame.Height;
        // The console measures y from the top and the picture from the bottom. In a frame 720
        // high, a control from y = 10 to 30 becomes 690 to 710.
        Rect ToFrame(Rect gui) => new(gui.X, height - gui.YMax, gui.Width, gui.Height);
        var cream = new Color32(255, 246, 238, 255);

        // Single throws unless exactly one label exists, so adding a second label to this window
        // breaks the test here.
        var label = controls.Single(c => c.Kind == DebugGuiControlKind.Label);
        Assert.True(Count(frame, ToFrame(label.Rect), cream, 40) >= 60, "the bold title is not drawn");
        foreach (var text in new[] { "Chinese Simplified", "Chinese Traditional", "English" })
        {
            var button = controls.Single(c => c.Kind == DebugGuiControlKind.Button && c.Text == text);
            var r = ToFrame(button.Rect);
            Assert.True(Share(frame, r, Pink, 40) > 0.4f, $"'{text}' is not a pink button");
            Assert.True(Count(frame, r, cream, 40) >= 20, $"'{text}' has no caption");
        }
        var plum = new Color32(74, 53, 80, 255);
        // A patch of 20 by 20 pixels just inside the console's corner. Half of its 400 pixels must
        // be plum.
        var panel = ToFrame(new Rect(DebuggerComponent.Margin + 2f, DebuggerComponent.Margin + 2f, 20f, 20f));
        Assert.True(Count(frame, panel, plum, 40) >= 200, "the console's panel is not drawn");
    }
}
