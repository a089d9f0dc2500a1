/*
 * Checks the two-button prompt from opening to fade-out. It is opened with one array of six
 * arguments in a fixed order: title, content, right label, left label, right action, left action.
 * A click plays a sound, runs that side's action and starts a fade-out, so the form stays
 * available for some frames, and the tests step the game before they expect it closed. The form is
 * reused after closing, so state left from one opening could reach the next.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run at the same time, which matters here because the
/// screens are reached through static members.
/// </summary>
[Collection(Shell.GameEntryTestGame.Collection)]
public sealed class TipsNormalFormTests : IDisposable
{
    private const string Click = "ClickBtn_1.wav";
    private const string Page = "FlippingPages_1.wav";

    private readonly ScreensTestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The arguments travel as a single array. A refused opening gives no serial and is turned into
    /// an exception, so tests that expect a refusal call OpenUIForm themselves.
    /// </summary>
    private TipsNormalForm Open(params object?[] args)
    {
        var serial = _game.Open(ScreensTestGame.TipsNormal, args) ?? throw new InvalidOperationException("the prompt was refused");
        return _game.Form<TipsNormalForm>(serial);
    }

    private static string TextOf(BaseForm form, string path) => ScreensTestGame.Child(form, path).GetComponent<Text>()!.Content;

    [Theory]
    [InlineData("Leave?", "Your outfit is saved.", "Yes", "Cancel")]
    [InlineData(null, "Only a body", null, "Close")]
    [InlineData("确认", "要离开吗？", "是", "取消")]
    public void The_prompt_shows_the_four_texts_of_its_arguments_and_plays_the_page_sound(string? title, string? content, string? right, string? left)
    {
        var form = Open(title, content, right, left, null, null);
        _game.Step();

        Assert.Equal(title ?? "", TextOf(form, "Window/TitleRibbon/Title"));
        Assert.Equal(content ?? "", TextOf(form, "Window/Content"));
        Assert.Equal(right ?? "", TextOf(form, "Window/RightBtn/Label"));
        Assert.Equal(left ?? "", TextOf(form, "Window/LeftBtn/Label"));
        Assert.Equal(1, _game.Played(Page));
    }

    [Theory]
    [InlineData("Window/RightBtn", "right")]
    [InlineData("Window/LeftBtn", "left")]
    public void A_button_plays_the_click_runs_its_own_action_while_the_prompt_is_open_then_fades_it_out(string button, string expected)
    {
        var ran = new List<(string Which, bool PromptOpen)>();
        // Declared before it is assigned because the actions capture the variable; they read it
        // only at the click, when it holds the open form.
        TipsNormalForm form = null!;
        form = Open("t", "c", "Yes", "No", (Action)(() => ran.Add(("right", form.Available))), (Action)(() => ran.Add(("left", form.Available))));
        _game.Step(3);

        _game.Click(ScreensTestGame.Child(form, button));

        // One entry shows that the other side's action did not run, and true shows that the action
        // ran before the prompt closed.
        Assert.Equal([(expected, true)], ran);
        Assert.True(form.Available, "the prompt closed without its fade-out");
        _game.Step(3);
        Assert.False(form.Available);
        Assert.Equal(1, _game.Played(Click));
    }

    [Theory]
    [InlineData("Window/RightBtn")]
    [InlineData("Window/LeftBtn")]
    public void Without_actions_each_button_still_plays_its_click_and_closes_the_prompt(string button)
    {
        var form = Open("t", "c", "Yes", "No", null, null);
        _game.Step(3);

        _game.Click(ScreensTestGame.Child(form, button));
        _game.Step(3);

        Assert.Equal(1, _game.Played(Click));
        Assert.False(form.Available);
    }

    [Theory]
    [InlineData("Window/RightBtn")]
    [InlineData("Window/LeftBtn")]
    public void An_action_that_throws_is_logged_and_the_prompt_still_closes(string button)
    {
        using var log = Log.Capture();
        var form = Open("t", "c", "Yes", "No", (Action)(() => throw new InvalidOperationException("right broke")), (Action)(() => throw new InvalidOperationException("left broke")));
        _game.Step(3);

        _game.Click(ScreensTestGame.Child(form, button));
        _game.Step(4);

        Assert.False(form.Available, "the prompt stayed open after its action threw");
        var error = Assert.Single(log.Errors);
        Assert.Contains(button.EndsWith("RightBtn", StringComparison.Ordinal) ? "right broke" : "left broke", error.Message);
        Assert.Equal(1, _game.Played(Click));
    }

    /// <summary>
    /// The first row is the valid control, with a null action allowed. The others break one thing
    /// each: a title that is a number, a delegate that is not an Action, a string in an action's
    /// place, five items instead of six, and no array at all.
    /// </summary>
    public static TheoryData<object?, bool> ArgumentArrays() => new()
    {
        { new object?[] { "t", "c", "Yes", "No", (Action)(() => { }), null }, false },
        { new object?[] { 7, "c", "Yes", "No", null, null }, true },
        { new object?[] { "t", "c", "Yes", "No", (Func<bool>)(() => true), null }, true },
        { new object?[] { "t", "c", "Yes", "No", null, "not an action" }, true },
        { new object?[] { "t", "c", "Yes", "No", null }, true },
        { "just a string", true },
    };

    [Theory]
    [MemberData(nameof(ArgumentArrays))]
    public void An_argument_array_of_the_wrong_length_or_types_warns_once_and_is_read_as_far_as_it_fits(object? userData, bool warns)
    {
        using var log = Log.Capture();

        var serial = _game.Open(ScreensTestGame.TipsNormal, userData) ?? throw new InvalidOperationException("the prompt was refused");
        _game.Step();

        Assert.Equal(warns ? 1 : 0, log.Warnings.Count(w => w.Message.Contains("TipsNormalForm expects six arguments", StringComparison.Ordinal)));
        // Counts warnings of any text, so a bad array must not cause a second, different one.
        Assert.Equal(warns ? 1 : 0, log.Warnings.Count());
        var form = _game.Form<TipsNormalForm>(serial);
        // A bad array is still read item by item: the row with 7 as its title shows "Yes" on the
        // right button, while the plain string leaves the label empty.
        Assert.Equal(userData is object?[] { Length: > 2 } args && args[2] is string right ? right : "", TextOf(form, "Window/RightBtn/Label"));
    }

    [Fact]
    public void A_second_press_during_the_fade_out_does_nothing_and_the_next_opening_takes_a_press_again()
    {
        using var log = Log.Capture();
        var presses = 0;
        // The right action adds 1 and the left 100, so the total tells which ran and how often.
        var form = Open("t", "c", "Yes", "No", (Action)(() => presses++), (Action)(() => presses += 100));
        _game.Step(3);

        _game.Click(ScreensTestGame.Child(form, "Window/RightBtn"));
        // The small delta keeps the fade-out unfinished, so this press lands while the prompt is
        // still closing.
        _game.Click(ScreensTestGame.Child(form, "Window/LeftBtn"), delta: 0.01f);
        _game.Step(4);

        Assert.Equal(1, presses);
        Assert.Equal(1, _game.Played(Click));
        Assert.False(form.Available);
        Assert.Empty(log.Warnings);

        var again = Open("t", "c", "Yes", "No", (Action)(() => presses++), null);
        _game.Step(3);
        _game.Click(ScreensTestGame.Child(again, "Window/RightBtn"));
        // The same instance comes back, so whatever blocked the second press must be reset on
        // opening, or the count would stay at 1.
        Assert.Same(form, again);
        Assert.Equal(2, presses);
    }

    [Fact]
    public void A_second_prompt_while_one_is_open_is_refused()
    {
        Open("first", "c", "Yes", "No", null, null);

        Assert.Null(ScreensTestGame.UI.OpenUIForm(UIFormId.TipsNormalForm, new object?[] { "second", "c", "Yes", "No", null, null }));
    }
}
