/*
 * Drives the check-in popup through its scene objects, comparing what the seven day cards show
 * with the saved cycle position and pressing the real button. Slot turns one card into a tuple,
 * which the tests compare with the expected texts, sprites and fade. The popup opens and fades
 * over several frames, so the tests step the game until a state is reached before they read or
 * press anything.
 */
using Quillfen.Engine.UI;

namespace Quillfen.Tests.Player;

public sealed class PunchInFormTests : IDisposable
{
    public const string FormPath = "Framework/UI Form Instances/UI Group - Popup/PunchInForm(Clone)";
    private const string LoadingFormPath = "Framework/UI Form Instances/UI Group - Tips/LoadingForm(Clone)";
    /// <summary>
    /// Indexed by day minus one, like Counts below; both mirror the shipped reward rows, so a
    /// change to that table must be repeated here.
    /// </summary>
    private static readonly string[] Icons = ["10001", "10003", "10001", "10003", "10001", "10003", "10004"];
    private static readonly string[] Counts = ["x200", "x1", "x300", "x1", "x500", "x1", "x1"];

    private readonly EconomyGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Takes a day from 1 to 7. The popup must have been opened before, or the card is not found
    /// and the read throws.
    /// </summary>
    private (string Date, string Count, string? Icon, string? Card, float IconAlpha, bool Claimed) Slot(int day)
    {
        var card = _game.Game.Find($"{FormPath}/Window/Days/Day{day}")!;
        var icon = card.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        return (
            card.Transform.Find("Date")!.SceneObject.GetComponent<Text>()!.Content,
            card.Transform.Find("Num")!.SceneObject.GetComponent<Text>()!.Content,
            icon.ActiveSprite?.Name,
            card.GetComponent<Image>()!.ActiveSprite?.Name,
            icon.Color.A,
            card.Transform.Find("Claimed")!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void The_days_before_the_cycle_position_show_claimed_and_the_day_to_claim_is_highlighted(int dayCount)
    {
        // Saved before the popup opens, since the check-in service reads the position when it is
        // first made.
        _game.Save.SetInt(Constant.Setting.PunchIn_DayCount, dayCount);

        GameEntry.UI.OpenUIForm(UIFormId.PunchInForm, null);
        _game.Step(3);

        Assert.True(_game.Game.IsShown(FormPath));
        for (var i = 0; i < 7; i++)
        {
            // With a count of 3, days 1 to 3 are claimed and faded to 0.3, day 4 has the
            // highlighted card bg_4, and days 5 to 7 are plain.
            var claimed = i < dayCount;
            Assert.Equal(($"Day {i + 1}", Counts[i], Icons[i], i == dayCount ? "bg_4" : "bg_3", claimed ? 0.3f : 1f, claimed), Slot(i + 1));
        }
    }

    [Fact]
    public void The_button_checks_in_and_fades_the_popup_out_and_after_that_the_popup_closes_as_soon_as_it_opens()
    {
        _game.Game.StepUntil(() => !_game.Game.IsShown(LoadingFormPath), "the loading screen over the title has closed");
        GameEntry.UI.OpenUIForm(UIFormId.PunchInForm, null);
        // Being shown is not enough: the card texts are filled separately, so the wait also looks
        // for the first date.
        _game.Game.StepUntil(() => _game.Game.IsShown(FormPath) && Slot(1).Date == "Day 1", "the days are filled");

        _game.Game.Press(FormPath + "/Window/PunchInBtn");
        // The check-in counts at the press itself, before the fade-out has run.
        Assert.Equal(1, PunchInProxy.Instance.DayCount);
        _game.Game.StepUntil(() => !GameEntry.UI.HasUIForm(UIFormId.PunchInForm, null), "the popup has faded out", 30);

        Assert.Equal((1, 400L), (PunchInProxy.Instance.DayCount, _game.Profile.Coin));

        var form = GameEntry.UI.OpenUIForm(UIFormId.PunchInForm, null);
        // Waiting for the form to exist first keeps the next wait from succeeding before the popup
        // has opened at all.
        _game.Game.StepUntil(() => GameEntry.UI.HasUIForm(UIFormId.PunchInForm, null), "the popup opens again");
        _game.Game.StepUntil(() => !GameEntry.UI.HasUIForm(UIFormId.PunchInForm, null), "the popup closes by itself", 30);

        Assert.NotNull(form);
        Assert.Equal((1, 400L), (PunchInProxy.Instance.DayCount, _game.Profile.Coin));
        // Day 2 is next in the cycle but keeps the plain card, because today's check-in is already
        // used. The card is read after closing, so this relies on the closed form's objects still
        // being found.
        Assert.Equal(("Day 2", "bg_3"), (Slot(2).Date, Slot(2).Card));
    }
}
