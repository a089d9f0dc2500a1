/*
 * Draws the daily check-in popup on the third day of its cycle and checks its cards, marks, icons
 * and captions by pixel colour, in English and in Simplified Chinese. Draw prepares the save data,
 * boots a PopupWindowGame, loads the reward table and the popup's texts, opens the form and saves
 * a PNG. It returns the layout as a Drawn, and each test loads the PNG again to compare colours at
 * those rectangles. Y grows upwards, and day n is at index n - 1.
 */
using System.Xml.Linq;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using static Quillfen.Desktop.Tests.FramePixels;
using Text = Quillfen.Engine.UI.Text;

namespace Quillfen.Desktop.Tests.Screens;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests rely on that, since they
/// boot a game into the shared window's host and write check-in keys to its save store.
/// </summary>
[Collection(DesktopWindow.Name)]
public sealed class PunchInFormDrawTests(DesktopWindowFixture window)
{
    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>
    /// MarkShown comes from the scene tree and Mark is the rectangle of the same object, so a mark
    /// can be checked both as active and as drawn.
    /// </summary>
    private sealed record Day(Rect Card, Rect Icon, Rect Mark, bool MarkShown, Rect Date);

    private sealed record Drawn(Day[] Days, Rect Title, Rect Button, bool RealGlyphs, string[] Dates);

    /// <summary>The popup opened on the third check-in of the cycle, drawn into a saved frame.</summary>
    private Drawn Draw(string language, string fontName, string file)
    {
        var path = Path.Combine(window.Folder, file);
        return window.Run((host, _) =>
        {
            var save = host.SaveStore;
            // Written before the popup opens: three days counted and no last check-in date, which
            // leaves days 1 to 3 claimed and day 4 as the one to claim.
            save.SetInt(Constant.Setting.PunchIn_DayCount, 3);
            save.DeleteKey(Constant.Setting.PunchIn_LastDateTime);
            using var game = new PopupWindowGame(host, window.Folder, fontName);
            try
            {
                PopupWindowGame.Load<DRDailyRewardConfig>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetDataTableAsset("DailyRewardConfig", false))));
                var dictionary = XDocument.Load(Path.Combine(AppContext.BaseDirectory, $"Assets/GameMain/Localization/{language}/Dictionaries/Default.xml"));
                foreach (var entry in dictionary.Descendants("String"))
                {
                    var key = (string)entry.Attribute("Key")!;
                    // Only the popup's own entries are added from the language's dictionary. They
                    // must be in place before the form opens and fills its texts.
                    if (key.StartsWith("PunchInForm.", StringComparison.Ordinal)) GameEntry.Localization.AddRawString(key, (string)entry.Attribute("Value")!);
                }
                var serial = GameEntry.UI.OpenUIForm(UIFormId.PunchInForm, null) ?? throw new InvalidOperationException("the check-in popup was refused");
                // 40 frames of 1/60 second give the popup about 0.67 seconds to open before it is
                // measured.
                game.Frame(40);
                var form = GameEntry.UI.GetUIForm(serial)!.Logic;
                // Finds a child of the form by path. Within this callback it hides FramePixels.At,
                // which the tests below use to read a pixel.
                RectTransform At(string p) => (RectTransform)form.Transform.Find(p)!;
                var days = Enumerable.Range(1, 7).Select(n => new Day(
                    At($"Window/Days/Day{n}").ScreenRect, At($"Window/Days/Day{n}/Icon").ScreenRect, At($"Window/Days/Day{n}/Claimed").ScreenRect,
                    At($"Window/Days/Day{n}/Claimed").SceneObject.ActiveInHierarchy, At($"Window/Days/Day{n}/Date").ScreenRect)).ToArray();
                var dates = Enumerable.Range(1, 7).Select(n => At($"Window/Days/Day{n}/Date").SceneObject.GetComponent<Text>()!.Content).ToArray();
                var texts = form.GetComponentsInChildren<Text>();
                // Saved without running another frame after the rectangles were read, so picture
                // and layout belong together.
                SaveFrame(host, path);
                // A text without glyphs counts as a failure here too, because All alone would
                // accept an empty list.
                return new Drawn(days, At("Window/TitleRibbon/Title").ScreenRect, At("Window/PunchInBtn").ScreenRect,
                    texts.All(t => t.Layout.Glyphs.Count > 0 && t.Layout.Glyphs.All(g => g.Glyph != 0)), dates);
            }
            finally
            {
                // This runs before the using disposes the game. It removes the day count and the
                // check-in proxy object, so the next test in the shared window does not start from
                // them.
                save.DeleteKey(Constant.Setting.PunchIn_DayCount);
                EngineObject.DestroyImmediate(SceneObject.Find(PunchInProxy.ObjectName));
            }
        });
    }

    [DisplayFact]
    public void On_the_third_day_the_first_three_cards_are_claimed_and_the_fourth_is_the_one_to_claim()
    {
        var drawn = Draw("English", "MainFont", "punch-in-day-3.png");
        var frame = Texture.LoadPng(Path.Combine(window.Folder, "punch-in-day-3.png"));

        Assert.Equal(["Day 1", "Day 2", "Day 3", "Day 4", "Day 5", "Day 6", "Day 7"], drawn.Dates);
        Assert.Equal([true, true, true, false, false, false, false], drawn.Days.Select(d => d.MarkShown));
        Assert.True(drawn.Days[6].Card.Width > drawn.Days[5].Card.Width * 1.8f, "the seventh card is not the wide one");
        // A smaller Y is lower on the screen, so day 5 has to lie below day 1.
        Assert.True(drawn.Days[4].Card.Center.Y < drawn.Days[0].Card.Center.Y, "days 5 to 7 are not on the second row");

        // The card's own colour, beside its texts and icon.
        var cards = drawn.Days.Select(d => At(frame, d.Card.XMin + 8f, d.Card.Center.Y)).ToArray();
        // Index 3 is left out because day 4 is the highlighted card, which is compared separately
        // below.
        foreach (var i in new[] { 0, 1, 2, 4, 5, 6 })
        {
            Assert.True(Distance(cards[i], cards[0]) <= 6, $"card {i + 1} is not on the plain background: {cards[i]} vs {cards[0]}");
        }
        Assert.True(Distance(cards[3], cards[0]) >= 40, $"the fourth card is not highlighted: {cards[3]} vs {cards[0]}");

        // Claimed icons are faded towards their card; the coin of day 5 is not.
        int Contrast(int i) => Distance(At(frame, drawn.Days[i].Icon.Center.X, drawn.Days[i].Icon.Center.Y), cards[i]);
        // Days 1 and 5 both show a coin, so the difference from their own card measures the
        // fading. If day 1 differs by 50, day 5 must differ by more than 80.
        Assert.True(Contrast(4) > Contrast(0) + 30, $"the claimed coin of day 1 is not faded: {Contrast(0)} vs {Contrast(4)}");
        // Coins on the coin days only: day 5's coin colour fills its icon, the bag and the doll carry none of it.
        var coin = At(frame, drawn.Days[4].Icon.XMin + drawn.Days[4].Icon.Width * 0.2f, drawn.Days[4].Icon.Center.Y);
        var coinPixels = drawn.Days.Select(d => Count(frame, d.Icon, coin, 24)).ToArray();
        Assert.True(coinPixels[4] >= 600, $"day 5 shows no coin: {string.Join(", ", coinPixels)}");
        Assert.True(coinPixels[5] < 60 && coinPixels[6] < 60, $"the bag or the doll looks like a coin: {string.Join(", ", coinPixels)}");
        // At least about a fifth of the icon's area must differ from the card's own colour. An
        // area that shows only the card would match it almost everywhere.
        Assert.True(Count(frame, drawn.Days[6].Icon, cards[6], 12) < drawn.Days[6].Icon.Width * drawn.Days[6].Icon.Height * 0.8f, "day 7 shows no icon");

        // A mark over each claimed card, none over the others.
        var markArea = drawn.Days[0].Mark;
        // The colour at the centre of day 1's mark is the reference, counted within the mark
        // rectangle of each day.
        var marked = drawn.Days.Select(d => Count(frame, d.Mark, At(frame, markArea.Center.X, markArea.Center.Y), 20)).ToArray();
        Assert.True(marked.Take(3).All(c => c >= 150), $"not every claimed card is marked: {string.Join(", ", marked)}");
        // Day 4 is not counted here; its mark is covered by the MarkShown check above. The
        // division is a whole one, so 203 pixels on day 1 allow at most 49 on an unclaimed card.
        Assert.True(marked.Skip(4).All(c => c < marked[0] / 4), $"an unclaimed card is marked: {string.Join(", ", marked)}");

        var button = At(frame, drawn.Button.XMin + 20f, drawn.Button.Center.Y);
        // Comparing red with green separates pink from white or grey: (255, 143, 177) differs by
        // 112, a neutral colour by 0.
        Assert.True(button.R > button.G + 60, $"the check-in button is not pink: {button}");
        Assert.True(Count(frame, drawn.Button, White, 30) >= 60, "no caption on the check-in button");
        Assert.True(Count(frame, drawn.Title, White, 30) >= 150, "no white title letters on the ribbon");
    }

    [DisplayFact]
    public void In_simplified_chinese_the_title_days_and_button_draw_real_glyphs()
    {
        var drawn = Draw("ChineseSimplified", "MainFont_ChineseSimplified", "punch-in-day-3-zh.png");
        var frame = Texture.LoadPng(Path.Combine(window.Folder, "punch-in-day-3-zh.png"));

        Assert.Equal("第4天", drawn.Dates[3]);
        Assert.True(drawn.RealGlyphs, "a text of the popup fell back to missing-glyph boxes");
        Assert.True(Count(frame, drawn.Title, White, 30) >= 150, "no white title letters on the ribbon");
        Assert.True(Count(frame, drawn.Button, White, 30) >= 60, "no caption on the check-in button");
        var plum = new Color32(74, 53, 80, 255);
        // Each date is checked for ink in its own rectangle, since real glyph ids alone do not
        // show that the text reached the frame.
        Assert.True(drawn.Days.All(d => Count(frame, d.Date, plum, 60) >= 20), "a day's date is not drawn");
    }
}
