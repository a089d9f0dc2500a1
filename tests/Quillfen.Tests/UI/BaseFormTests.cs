/*
 * Checks the life of a screen built on BaseForm: sorting, fades, closing, pausing, the frame rate
 * cap, and the texts and font set up at init. Tests open recording screens by id, step the game
 * frame by frame, and read alpha, availability and the count of recorded events. A frame is a
 * third of the 0.3 second fade, which is where the thirds and ninths come from. UI, QualityManager
 * and the main font are static, so tests must leave them as they found them.
 */
using System.Collections;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;

namespace Quillfen.Tests.UI;

/// <summary>
/// The static game state is shared with the shell tests, so this class joins their xUnit collection
/// and does not run in parallel with them.
/// </summary>
[Collection(Shell.GameEntryTestGame.Collection)]
public sealed class BaseFormTests : IDisposable
{
    /// <summary>
    /// Alphas come from adding float frame times, so they are compared with a small margin.
    /// </summary>
    private const float Tolerance = 1e-5f;

    private readonly ScreensTestGame _game = TestForms.Game();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Fails at once, naming the id, when the screen is refused, so tests using it can rely on an
    /// instance. The fade-in has already begun on return: alpha is 2/3.
    /// </summary>
    private RecordingForm Open(int id)
    {
        var serial = _game.Open(id) ?? throw new InvalidOperationException($"screen {id} was refused");
        return _game.Form<RecordingForm>(serial);
    }

    /// <summary>
    /// Steps the game and records alpha and availability after each frame, so the first entry is
    /// the frame after the call under test. The form is still read after it has closed.
    /// </summary>
    private List<(float Alpha, bool Open)> Steps(RecordingForm form, int frames)
    {
        var seen = new List<(float, bool)>();
        for (var i = 0; i < frames; i++)
        {
            _game.Step();
            seen.Add((form.Alpha, form.Available));
        }
        return seen;
    }

    private static void AssertAlphas(float[] expected, IEnumerable<float> actual) =>
        Assert.Equal(expected, actual.ToArray(), (a, b) => MathF.Abs(a - b) < Tolerance);

    /// <summary>
    /// The third row is group depth 3 with one screen below: 3 × 10000 + 1 × 100 + 5 = 30105. The
    /// nested canvases keep their own offsets of 2 and 4 on top of that.
    /// </summary>
    [Theory]
    [InlineData(TestForms.Recording, 0, 0, 5)]
    [InlineData(TestForms.GuideLayer, 2, 3, 20305)]
    [InlineData(TestForms.TipsLayer, 3, 1, 30105)]
    public void A_screen_sorts_at_group_depth_times_10000_plus_place_times_100_plus_its_asset_order_and_nested_canvases_move_along(
        int id, int groupDepth, int screensBelow, int expected)
    {
        for (var i = 0; i < screensBelow; i++) Open(id);
        var form = Open(id);
        Assert.Equal(groupDepth * FormGroupHelper.DepthFactor, form.UIForm.UIGroup.Helper.SceneObject.GetComponent<Canvas>()!.SortingOrder);

        Assert.Equal((expected, expected + 2, expected + 4), Orders(form));
        Assert.Equal(5, form.OriginalDepth);

        Open(id);
        // Refocusing lifts the form over the screen just opened, one place up, so its three orders
        // grow by 100. The asset's own order of 5 must not pick up such shifts.
        ScreensTestGame.UI.RefocusUIForm(form.UIForm);
        Assert.Equal((expected + 100, expected + 102, expected + 104), Orders(form));
    }

    private static (int Own, int Nested, int Hidden) Orders(RecordingForm form) =>
        (form.Depth, ScreensTestGame.Child(form, "Nested").GetComponent<Canvas>()!.SortingOrder, ScreensTestGame.Child(form, "Hidden").GetComponent<Canvas>()!.SortingOrder);

    [Fact]
    public void Opening_fades_in_over_three_tenths_of_a_second_and_a_screen_without_the_fade_opens_at_full_alpha()
    {
        var faded = Open(TestForms.Single);
        AssertAlphas([2f / 3f], [faded.Alpha]);
        AssertAlphas([1f, 1f], Steps(faded, 2).Select(s => s.Alpha));

        var quiet = Open(TestForms.Quiet);
        Assert.Equal(1f, quiet.Alpha);
    }

    [Fact]
    public void Close_during_the_fade_in_fades_out_from_the_alpha_reached_over_the_full_time_then_closes()
    {
        var form = Open(TestForms.Single);

        form.Close();

        // The first fade step runs inside Close: 2/3 × 2/3 = 4/9, then 2/9 and 0. The screen is
        // still open in the frame that reaches 0 and closes in the one after.
        AssertAlphas([4f / 9f], [form.Alpha]);
        var steps = Steps(form, 3);
        AssertAlphas([2f / 9f, 0f, 0f], steps.Select(s => s.Alpha));
        Assert.Equal([true, true, false], steps.Select(s => s.Open));
        Assert.Equal(1, form.Count("close"));
    }

    [Fact]
    public void A_second_close_restarts_the_fade_and_the_screen_closes_once_three_tenths_after_it()
    {
        using var log = Log.Capture();
        var form = Open(TestForms.Single);
        _game.Step(2);

        form.Close();
        _game.Step();
        form.Close();

        // The first close alone would have ended the screen in the second of these frames. The
        // restarted fade moves that to the third, and the replaced one must not close it again.
        Assert.Equal([true, true, false, false], Steps(form, 4).Select(s => s.Open));
        Assert.Equal(1, form.Count("close"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Close_at_once_during_the_fade_out_stops_the_fade_and_closes_inside_the_call()
    {
        using var log = Log.Capture();
        var form = Open(TestForms.Single);
        _game.Step(2);
        form.Close();
        _game.Step();

        form.Close(true);

        Assert.False(form.Available);
        // These frames outlast the stopped fade, so a leftover routine would show up as a second
        // close or a warning.
        _game.Step(4);
        Assert.Equal(1, form.Count("close"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_screen_without_the_fade_in_still_fades_out_when_closed()
    {
        var form = Open(TestForms.Quiet);

        form.Close();

        Assert.True(form.Alpha < 1f);
        Assert.Equal([true, true, false], Steps(form, 3).Select(s => s.Open));
    }

    [Fact]
    public void Closing_stops_every_routine_running_on_the_screen_including_its_own()
    {
        var form = Open(TestForms.Single);
        // The routine never ends by itself, so only the close can have stopped it.
        var own = form.StartRoutine(Forever());

        form.Close();

        Assert.True(own.IsStopped);
    }

    [Theory]
    [InlineData(TestForms.Single, false)]
    [InlineData(TestForms.Recording, true)]
    public void Two_opens_in_one_frame_open_a_single_instance_screen_once_and_a_multi_instance_screen_twice(int id, bool many)
    {
        var first = ScreensTestGame.UI.OpenUIForm(id, null);
        // No frame passes between the two calls, so the second must be refused while the first
        // screen is still opening, not just once it is loaded.
        var second = ScreensTestGame.UI.OpenUIForm(id, null);
        _game.Step();

        Assert.NotNull(first);
        Assert.Equal(many, second.HasValue);
        Assert.NotEqual(first, second);
        var path = AssetUtility.GetUIFormAsset(id == TestForms.Single ? "SingleForm" : "RecordingForm");
        Assert.Equal(many ? 2 : 1, ScreensTestGame.UI.GetUIForms(path).Length);
        // With the first screen now loaded, a single-instance screen is still refused, while the
        // other kind opens a third time.
        Assert.Equal(many, ScreensTestGame.UI.OpenUIForm(id, null).HasValue);
    }

    [Fact]
    public void An_id_without_a_row_opens_nothing_and_says_nothing()
    {
        using var log = Log.Capture();

        Assert.Null(ScreensTestGame.UI.OpenUIForm(UIFormId.UserInfoForm, null));
        _game.Step();

        Assert.Empty(ScreensTestGame.UI.GetAllLoadedUIForms());
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Null and "" search all groups, while a group name limits the search to that group, so the
    /// open screen is not found under "Popup". An unknown group gives no match instead of an error.
    /// </summary>
    [Theory]
    [InlineData(TestForms.Recording, null, true)]
    [InlineData(TestForms.Recording, "", true)]
    [InlineData(TestForms.Recording, "Default", true)]
    [InlineData(TestForms.Recording, "Popup", false)]
    [InlineData(TestForms.Recording, "Nowhere", false)]
    [InlineData(TestForms.Single, null, false)]
    [InlineData(99, null, false)]
    public void A_screen_is_found_in_its_group_or_in_any_group_for_an_empty_name(int id, string? group, bool found)
    {
        var form = Open(TestForms.Recording);

        Assert.Equal(found, ScreensTestGame.UI.HasUIForm(id, group));
        Assert.Same(found ? form : null, ScreensTestGame.UI.GetUIForm(id, group));
    }

    [Fact]
    public void A_screen_that_pauses_the_screens_it_covers_stops_their_updates_and_they_fade_in_again_when_it_closes_without_a_second_sign()
    {
        var below = Open(TestForms.Single);
        _game.Step(3);
        var above = Open(TestForms.Pausing);
        // Counted after the covering screen has opened, so updates from before the pause do not
        // matter.
        var updates = below.Count("update");
        _game.Step(3);

        Assert.Equal(updates, below.Count("update"));
        Assert.Equal(1, below.Count("pause"));
        // The paused screen keeps its sign, which makes two with the covering one. Resuming must
        // not add another, or the count would stay above 1 at the end.
        Assert.Equal(2, QualityManager.Instance.FrameRateSignCount);

        above.Close(true);

        Assert.Equal(1, below.Count("resume"));
        // Resuming starts the fade-in again from a low alpha, inside the closing call.
        Assert.True(below.Alpha < 0.5f, $"alpha {below.Alpha} after the resume");
        _game.Step(3);
        Assert.Equal(1f, below.Alpha);
        Assert.True(below.Count("update") > updates);
        Assert.Equal(1, QualityManager.Instance.FrameRateSignCount);
    }

    [Theory]
    [InlineData(TestForms.Single, true)]
    [InlineData(TestForms.Unsigned, false)]
    [InlineData(ScreensTestGame.TipsNormal, true)]
    [InlineData(ScreensTestGame.ItemInfo, true)]
    [InlineData(ScreensTestGame.TipsNotiFloat, false)]
    public void An_open_screen_lowers_the_frame_rate_cap_unless_it_holds_no_sign(int id, bool holdsSign)
    {
        // ItemInfo gets a single item id; the other screens all receive the six-value form,
        // whether they use it or not.
        object?[] userData = id == ScreensTestGame.ItemInfo ? [10001] : ["t", "c", "r", "l", null, null];
        var serial = _game.Open(id, userData)!.Value;
        var form = (BaseForm)ScreensTestGame.UI.GetUIForm(serial)!.Logic;

        // With one sign held the cap is 30 frames per second, with none it is 60. Closing must
        // bring both the count and the cap back.
        Assert.Equal((holdsSign ? 1 : 0, holdsSign ? 30 : 60), (QualityManager.Instance.FrameRateSignCount, GameEntry.Base.FrameRate));
        form.Close(true);
        Assert.Equal((0, 60), (QualityManager.Instance.FrameRateSignCount, GameEntry.Base.FrameRate));
    }

    [Fact]
    public void The_cap_stays_low_until_the_last_screen_holding_a_sign_closes()
    {
        var first = Open(TestForms.Recording);
        var second = Open(TestForms.Recording);

        // Signs are counted, not switched: closing one of two leaves the cap at 30.
        first.Close(true);
        Assert.Equal(30, GameEntry.Base.FrameRate);
        second.Close(true);
        Assert.Equal(60, GameEntry.Base.FrameRate);
    }

    [Fact]
    public void The_assets_texts_are_localized_once_at_init_in_the_main_font_and_a_reused_screen_keeps_what_code_wrote()
    {
        // The translation of Test.Title is itself a key, so a second pass over the texts would
        // show "Twice". The strings are added before the screen opens because its texts are
        // translated at init.
        GameEntry.Localization.AddRawString("Test.Title", "Test.Again");
        GameEntry.Localization.AddRawString("Test.Again", "Twice");
        GameEntry.Localization.AddRawString("Test.Hidden", "Hidden text");
        var form = Open(TestForms.Single);
        var title = ScreensTestGame.Child(form, "Title").GetComponent<Text>()!;

        Assert.Equal("Test.Again", title.Content);
        Assert.Equal("Hidden text", ScreensTestGame.Child(form, "Hidden").GetComponent<Text>()!.Content);
        Assert.Equal("", ScreensTestGame.Child(form, "Empty").GetComponent<Text>()!.Content);
        Assert.All(form.GetComponentsInChildren<Text>(includeInactive: true), t => Assert.Equal(BaseForm.MainFont!.Name, t.Font?.Name));

        // The closed instance is reused and init does not run again, so a text written by code is
        // not translated over.
        title.Content = "Written by code";
        form.Close(true);
        var again = Open(TestForms.Single);

        Assert.Same(form, again);
        Assert.Equal(1, again.Count("init"));
        Assert.Equal("Written by code", title.Content);
    }

    [Fact]
    public void A_main_font_that_cannot_be_read_leaves_the_texts_in_the_default_face_with_one_warning()
    {
        var good = BaseForm.MainFont;
        using var log = Log.Capture();
        // Four bytes that are no font stand in for the main font. Two screens are opened to show
        // that the failure is reported once, not once per screen.
        BaseForm.SetMainFont(new FontAsset("Assets/GameMain/Fonts/Broken.ttf", "Broken.ttf", 0, [1, 2, 3, 4], fromAlias: false));
        try
        {
            var first = Open(TestForms.Recording);
            Open(TestForms.Recording);

            Assert.All(first.GetComponentsInChildren<Text>(includeInactive: true), t => Assert.Null(t.Font));
            Assert.Single(log.Warnings, w => w.Message.Contains("Broken.ttf", StringComparison.Ordinal));
        }
        finally
        {
            // The main font is static, so it is put back even when an assertion fails; later tests
            // would otherwise use the broken one.
            BaseForm.SetMainFont(good);
        }
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
