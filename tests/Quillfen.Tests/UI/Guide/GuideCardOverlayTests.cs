/*
 * Exercises the guide overlays that show a picture, a reward list, an unlock card, a swipe hint or
 * a bare arrow, and checks what closing each one does. xUnit creates a new instance of the class
 * for each test case, so _game starts fresh and Dispose ends it. A test opens a form with user
 * data that carries a step id, drives it by direct calls, events or a held pointer, and steps the
 * game in between. Results are read mostly from _game.Completions, whose entries pair the guide
 * key and step id with the form that reported them.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen.Tests.UI.Guide;

public sealed class GuideCardOverlayTests : IDisposable
{
    private const string Btn = OverlayGame.TestBtnName;

    private readonly OverlayGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Fire only queues the event, so the step after it is what delivers the id to an open hint.
    /// </summary>
    private void Special(int id)
    {
        GameEntry.Event.Fire(this, GuideSpecialEventEventArgs.Create(id));
        _game.Step();
    }

    [Fact]
    public void The_picture_pages_through_its_keys_with_one_picture_and_completes_once_after_the_last()
    {
        // Adds its own texts, so the expected words do not depend on the game's language data.
        GameEntry.Localization.AddRawString("Guide.P1", "one");
        GameEntry.Localization.AddRawString("Guide.P3", "three");
        // The part before the comma holds the page keys split by |, and the part after it names
        // the picture. The empty key between the two bars still counts, which makes three pages.
        var pic = _game.Open<GuidePicForm>(UIFormId.GuidePicForm, OverlayGame.Step(2, "Guide.P1||Guide.P3,Welcome"));
        _game.Step(3);
        Assert.Equal(3, pic.PageCount);
        Assert.NotNull(pic.Picture);
        Assert.Equal(Vector2.Zero, pic.PictureImage.OverrideSprite!.Pivot);
        Assert.Equal("one", pic.DialogText.Content);

        pic.OnClickCompeleteBtn();
        _game.Step(2);
        // The page with the empty key hides the bubble but keeps the same picture.
        Assert.False(pic.Bubble.ActiveSelf);
        Assert.NotNull(pic.PictureImage.OverrideSprite);
        pic.OnClickCompeleteBtn();
        _game.Step(2);
        Assert.Equal("three", pic.DialogText.Content);
        Assert.Empty(_game.Completions);

        // The first click goes past the last page and starts the close; the second lands while the
        // form is closing and must not add another completion.
        pic.OnClickCompeleteBtn();
        pic.OnClickCompeleteBtn();
        _game.Game.StepSeconds(0.5f);

        Assert.True(pic.IsClosed);
        Assert.Null(pic.Picture);
        Assert.Equal([(GuideConfigKey.Home, 2, (object)pic)], _game.Completions);
    }

    [Fact]
    public void A_picture_that_fails_keeps_nothing_and_one_that_arrives_after_the_close_is_given_back()
    {
        // The picture name does not exist, so the load fails. The step must still be completable
        // by a click, or the guide would be stuck on it.
        var pic = _game.Open<GuidePicForm>(UIFormId.GuidePicForm, OverlayGame.Step(2, "Guide.Welcome,NoSuchPicture"));
        _game.Step(3);
        Assert.Null(pic.Picture);
        pic.OnClickCompeleteBtn();
        _game.Game.StepSeconds(0.5f);
        Assert.Equal([(GuideConfigKey.Home, 2, (object)pic)], _game.Completions);

        var again = _game.Open<GuidePicForm>(UIFormId.GuidePicForm, OverlayGame.Step(3, "Guide.Welcome,Welcome"));
        // Closed with no further steps after Open, so the picture arrives for a form that is
        // already gone and must not be kept.
        again.Close(true);
        _game.Step(3);

        Assert.True(again.IsClosed);
        Assert.Null(again.Picture);
    }

    /// <summary>
    /// With six items only four slots show, yet all six are paid: 1+2+3+4+5+6 = 21 coins. With two
    /// items two slots show and 3 coins are paid.
    /// </summary>
    [Theory]
    [InlineData(6, 4)]
    [InlineData(2, 2)]
    public void The_reward_list_shows_up_to_four_slots_and_grants_every_item_on_close(int items, int shown)
    {
        // The amounts run from 1 to the item count, so leaving out any single item changes the
        // total.
        var list = Enumerable.Range(1, items).Select(n => new ItemModel(ItemIDConst.Coin, n)).ToList();
        var coins = UserProxy.Instance.userModel.Coin;
        var form = _game.Open<GuideRewardItemListForm>(UIFormId.GuideRewardItemListForm, GuideUserData.Reward(40, list, GuideConfigKey.Home));
        _game.Step(3);

        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < shown), Enumerable.Range(0, 4).Select(i => form.Slot(i).ActiveSelf));
        Assert.Equal("1", form.SlotCountText(0).Content);
        Assert.NotNull(form.SlotIcon(0).OverrideSprite);

        form.Close();
        _game.Game.StepSeconds(0.5f);

        Assert.Equal(coins + items * (items + 1) / 2, UserProxy.Instance.userModel.Coin);
        Assert.Equal([(GuideConfigKey.Home, 40, (object)form)], _game.Completions);
    }

    [Fact]
    public void A_reward_list_still_up_at_shutdown_is_closed_and_grants_nothing()
    {
        // The profile object is held from before the shutdown, so its coins can be read afterwards
        // without asking the proxy again.
        var profile = UserProxy.Instance.userModel;
        var coins = profile.Coin;
        var form = _game.Open<GuideRewardItemListForm>(UIFormId.GuideRewardItemListForm, GuideUserData.Reward(40, [new ItemModel(ItemIDConst.Coin, 5)], GuideConfigKey.Home));
        _game.Step(3);

        // Shows that the list really was up; otherwise the False after the shutdown would prove
        // nothing.
        Assert.True(form.Available);
        _game.Game.Host.Dispose();

        // Closed by the shutdown (its completion is queued into a pool that is cleared right after), nothing paid.
        Assert.False(form.Available);
        Assert.Equal(coins, profile.Coin);
    }

    [Fact]
    public void A_reward_slot_press_opens_the_item_card_of_its_item()
    {
        var form = _game.Open<GuideRewardItemListForm>(UIFormId.GuideRewardItemListForm, GuideUserData.Reward(40, [new ItemModel(ItemIDConst.Coin, 5)], GuideConfigKey.Home));
        // The list has one item, so index 1 points at an empty slot and must do nothing. Index 0
        // then opens the card.
        form.OnClickItem(1);
        form.OnClickItem(0);
        _game.Step(3);

        var card = (ItemInfoForm)GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset("ItemInfoForm"))!.Logic;
        Assert.Equal(ItemIDConst.Coin, card.ItemId);
    }

    [Fact]
    public void The_unlock_card_loads_its_table_draws_the_mode_when_it_arrives_and_every_close_unlocks_and_completes()
    {
        // Precondition: the table is not loaded yet, so the card has to load it and can draw the
        // mode only once it arrives.
        Assert.False(GameEntry.DataTable.HasDataTable<DRSystemConfig>());
        var messages = new List<int>();
        GameEntry.Event.Subscribe(UnlockGameModeAnimaEventArgs.EventId, (_, e) => messages.Add(((UnlockGameModeAnimaEventArgs)e).GameModeId));
        var card = _game.Open<GuideGameModeUnlockForm>(UIFormId.GuideGameModeUnlockForm, GuideUserData.Unlock(40, 3, GuideConfigKey.Home));
        // The name stays empty until the table is there, which makes its first text the sign that
        // the card has been drawn.
        _game.Game.StepUntil(() => card.NameText.Content.Length > 0, "the card drew the mode");
        Assert.Equal(GameEntry.Localization.GetString("System.Name_3"), card.NameText.Content);
        Assert.Equal("modeIcon_3", card.Icon.OverrideSprite?.Name);

        card.Close();
        _game.Game.StepSeconds(0.5f);
        Assert.True(UserProxy.Instance.userModel.ModelIsUnlocked(3));

        // Mode 3 is already unlocked by now. The second close must still send its message and
        // complete its step, hence [3, 3] and [40, 41] below.
        var again = _game.Open<GuideGameModeUnlockForm>(UIFormId.GuideGameModeUnlockForm, GuideUserData.Unlock(41, 3, GuideConfigKey.Home));
        again.Close();
        _game.Game.StepSeconds(0.5f);

        Assert.True(UserProxy.Instance.userModel.ModelIsUnlocked(3));
        Assert.Equal([3, 3], messages);
        Assert.Equal([40, 41], _game.Completions.Select(c => c.Id));
    }

    [Fact]
    public void The_swipe_hint_for_105_slides_down_again_and_again_and_closes_only_on_105()
    {
        // The third argument is the special event id the hint waits for; it also selects the
        // arrow's movement.
        var hint = _game.Open<GuideHighLightParkourForm>(UIFormId.GuideHighLightParkourForm, OverlayGame.Step(55, "Guide.Parkour_4,false,105"));
        Assert.Equal(667f, hint.ArrowCenter.AnchoredPosition.X);
        Assert.InRange(hint.ArrowCenter.AnchoredPosition.Y, 500f, 525f);
        // The height is sampled after every step, because the low point of the slide lies
        // somewhere between the start and the end of the run.
        var ys = new List<float>();
        for (var i = 0; i < 75; i++)
        {
            _game.Step();
            ys.Add(hint.ArrowCenter.AnchoredPosition.Y);
        }
        Assert.InRange(ys.Min(), 225f, 240f);
        Assert.True(ys.Count(y => y > 500f) >= 2, "the slide did not start over");

        // A neighbouring id comes first, to show that the hint compares the id and does not close
        // on just any special event.
        Special(104);
        Assert.False(hint.IsClosed);
        Special(105);

        Assert.True(hint.IsClosed);
        Assert.False(hint.ArrowAlive);
        Assert.Equal([(GuideConfigKey.Home, 55, (object)hint)], _game.Completions);
    }

    [Fact]
    public void A_swipe_hint_of_an_unknown_id_shows_no_arrow_and_completes_on_it()
    {
        // No movement belongs to 999, so the arrow is hidden, but the hint still waits for that id
        // and completes on it. The empty first argument means there is no text key.
        var hint = _game.Open<GuideHighLightParkourForm>(UIFormId.GuideHighLightParkourForm, OverlayGame.Step(55, ",false,999"));
        Assert.False(hint.ArrowCenter.SceneObject.ActiveSelf);
        Assert.False(hint.ArrowAlive);
        Special(999);
        Assert.Equal([(GuideConfigKey.Home, 55, (object)hint)], _game.Completions);
    }

    [Theory]
    [InlineData("false", false)]
    [InlineData("true", true)]
    public void The_bare_arrow_points_at_the_left_edge_or_mirrored_the_right_and_a_held_pointer_closes_it_once(string mirror, bool right)
    {
        // The button is announced before the form opens, because the arrow finds its target by the
        // name in its arguments.
        var button = _game.AnnounceButton(new Vector2(0, 300), new Vector2(300, 150));
        var arrow = _game.Open<GuideHighLightBtnOnlyArrwoForm>(UIFormId.GuideHighLightBtnOnlyArrwoForm, GuideUserData.Step(1, $"x,{mirror},{Btn}", 0, GuideConfigKey.Casual));
        var edge = button.ScreenRect;
        // The arrow sits at half the button's height on its left edge, or on the right edge when
        // mirrored, where an X scale of -1 turns it round.
        Assert.Equal(new Vector3(right ? edge.XMax : edge.XMin, edge.Center.Y, 0f), arrow.ArrowCenter.Position);
        Assert.Equal(right ? -1f : 1f, arrow.ArrowCenter.LocalScale.X);

        var closes = 0;
        GameEntry.Event.Subscribe(Quillfen.Framework.Event.CloseUIFormCompleteEventArgs.EventId, (_, _) => closes++);
        // The pointer stays down for 0.6 seconds, which spans many frames. Each of them could ask
        // for a close, so the counter checks that just one close takes place.
        _game.Game.Host.SetPointer(new Vector2(20, 20), held: true);
        _game.Game.StepSeconds(0.6f);
        _game.Game.Host.SetPointer(new Vector2(20, 20), held: false);
        _game.Step();

        Assert.True(arrow.IsClosed);
        Assert.Equal(1, closes);
        // The bare arrow is only a pointer: closing it reports no step as done.
        Assert.Empty(_game.Completions);
    }
}
