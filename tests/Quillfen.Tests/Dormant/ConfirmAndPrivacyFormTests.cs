/*
 * Checks the confirm dialog and the privacy screen through button presses, sounds and opened
 * links. The dialog gets its texts and callbacks as an argument array, and its callbacks only
 * write to a shared list, so the tests can tell which ran, how often and when. A press starts a
 * fade, and the callback is due after it, so the tests check the list before and after the fade.
 */
namespace Quillfen.Tests.Dormant;

public sealed class ConfirmAndPrivacyFormTests : IDisposable
{
    private const string Ok = "Window/OkBtn";
    private const string Cancel = "Window/CancelBtn";

    private readonly DormantScreens _s = new(runner: false);
    private readonly List<string> _calls = [];

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The array is read by position: title, content, the two button labels, then the ok and the
    /// cancel callback. Swapping entries would still compile, as they are all plain objects.
    /// </summary>
    private ConfirmForm Open(bool callbacks = true) => _s.Open<ConfirmForm>(UIFormId.ConfirmForm, new object?[]
    {
        "Title", "Sure?", "Yes", "No",
        callbacks ? () => _calls.Add("ok") : null,
        callbacks ? () => _calls.Add("cancel") : null,
    })!;

    [Fact]
    public void The_dialog_shows_the_callers_four_texts_as_given_and_plays_the_page_sound()
    {
        var form = Open();

        Assert.Equal(["Title", "Sure?", "Yes", "No"], new[] { "Window/TitleRibbon/Title", "Window/Content", Ok + "/Label", Cancel + "/Label" }.Select(p => DormantScreens.TextOf(form, p)));
        Assert.Equal(1, _s.Played(DormantScreens.Page));
    }

    /// <summary>
    /// Any close that isn't an ok press counts as cancel, including one made through the UI
    /// component. Once ok is pressed, a cancel press during the fade changes nothing.
    /// </summary>
    [Theory]
    [InlineData("ok", "ok")]
    [InlineData("cancel", "cancel")]
    [InlineData("foreign close", "cancel")]
    [InlineData("ok, then cancel in the fade", "ok")]
    public void One_callback_runs_once_after_the_fade(string how, string expected)
    {
        var form = Open();
        switch (how)
        {
            case "ok":
                _s.Press(form, Ok);
                break;
            case "cancel":
                _s.Press(form, Cancel);
                break;
            case "foreign close":
                GameEntry.UI.CloseUIForm(form.UIForm.SerialId);
                break;
            default:
                _s.Press(form, Ok);
                _s.Press(form, Cancel);
                break;
        }
        // Right after a press the callback must not have run yet. A close from elsewhere is left
        // out of this check, so its timing is not fixed here.
        if (how != "foreign close") Assert.Empty(_calls);
        _s.Fade();
        _s.Step(5);

        Assert.Equal([expected], _calls);
        Assert.False(DormantScreens.IsOpen(form));
    }

    /// <summary>
    /// The first dialog has null callbacks and adds nothing to the list, so the single "cancel"
    /// comes from the second one, still open when the host shuts down.
    /// </summary>
    [Fact]
    public void Shutdown_runs_the_cancel_callback_and_none_given_closes_quietly()
    {
        var quiet = Open(callbacks: false);
        _s.Press(quiet, Ok);
        _s.Fade();
        Assert.False(DormantScreens.IsOpen(quiet));

        Open();
        _s.Game.Host.Dispose();

        Assert.Equal(["cancel"], _calls);
    }

    [Fact]
    public void The_privacy_buttons_stay_open_and_the_policy_link_opens_on_every_press()
    {
        var form = _s.Open<PrivacyForm>(UIFormId.PrivacyForm)!;
        // Links are counted from here, so those opened earlier don't matter.
        var links = _s.Game.Host.Links.Opened.Count;

        _s.Press(form, "Window/PolicyBtn");
        _s.Press(form, "Window/PolicyBtn");
        _s.Press(form, "Window/TermsBtn");
        _s.Press(form, "Window/AgreeBtn");
        _s.Press(form, "Window/ExitBtn");
        _s.Step(30);

        // Two policy presses give two links, so the other three buttons open none. All five
        // presses click, and 30 steps later the form is still open.
        Assert.Equal(2, _s.Game.Host.Links.Opened.Count - links);
        Assert.Equal(5, _s.Played(DormantScreens.Click));
        Assert.Equal(0, _s.Played(DormantScreens.Page));
        Assert.True(DormantScreens.IsOpen(form));
    }
}
