/*
 * Exercises the home procedure: which scene it leaves for, and what happens to its screens and
 * portrait jobs when it does. HomeGame brings the game to the home procedure, optionally seeding
 * the save or owned dolls, and with waitForForm: false hands it over without waiting for the home
 * screen. Tests then set the procedure's enter ids or press buttons and step the game. Results are
 * read through the static GameEntry and proxies, which refer to the running game, so each test
 * works with one HomeGame and disposes it.
 */
using Quillfen.Framework.Procedure;
using Quillfen.Testing;
using Quillfen.Tests.UI;

namespace Quillfen.Tests.Shell;

public sealed class ProcedureHomeTests
{
    /// <summary>
    /// The rows give the precedence by leaving lower choices set: a ticket beats map 1002, the map
    /// beats doll 11002, and the doll beats mini game 1. Mini game 1 leads to ParkourMenu when
    /// nothing else is set, while 2 and -1 match no rule and leave the procedure in place.
    /// </summary>
    [Theory]
    [InlineData(true, 1002, 11002, 1, "BlindBox", -1, -1)]
    [InlineData(false, 1002, 11002, 1, "Main", 1002, -1)]
    [InlineData(false, -1, 11002, 1, "Doll", -1, 11002)]
    [InlineData(false, -1, -1, 1, "ParkourMenu", -1, -1)]
    [InlineData(false, -1, -1, 2, null, -1, -1)]
    [InlineData(false, -1, -1, -1, null, -1, -1)]
    public void The_first_matching_rule_picks_the_scene_and_writes_its_data_node_first(
        bool ticket, int map, int doll, int miniGame, string? scene, int mapNode, int dollNode)
    {
        using var home = new HomeGame();
        var procedure = home.Procedure;
        // Ids and ticket are all in place before the one step, so a single update has to choose
        // among them.
        if (ticket) DollProxy.Instance.AddRandomUnlockDollItemCount();
        procedure.enterMapId = map;
        procedure.enterDollId = doll;
        procedure.enterMiniGameId = miniGame;

        home.Step();

        if (scene == null)
        {
            Assert.Same(procedure, home.Game.Procedure);
            Assert.False(procedure.ChangeScene);
            return;
        }
        Assert.IsType<ProcedureChangeScene>(home.Game.Procedure);
        Assert.True(procedure.ChangeScene);
        // The ids of the losing rules are cleared as well. In the first row the ticket wins, yet
        // map 1002, doll 11002 and mini game 1 all go back to -1, so none of them can trigger a
        // second change later.
        Assert.Equal((-1, -1, -1), (procedure.enterMapId, procedure.enterDollId, procedure.enterMiniGameId));
        Assert.Equal(mapNode, Node(Constant.DataNode.MainScene_MapId));
        Assert.Equal(dollNode, Node(Constant.DataNode.DollScene_DollId));
        // Only the map rule has a key per id: map 1002 looks up Scene.Main_1002, while the ticket
        // row ignores its map and looks up Scene.BlindBox.
        var key = scene == "Main" ? $"Scene.Main_{map}" : $"Scene.{scene}";
        Assert.Equal(GameEntry.Config.GetInt(key), home.Game.Framework.GetComponent<Quillfen.Framework.Components.ProcedureComponent>().Fsm!.GetData<int>(ProcedureChangeScene.NextSceneIdDataName));
    }

    [Fact]
    public void Home_left_past_the_check_in_popup_closes_it_and_offers_it_again_on_its_return()
    {
        using var home = new HomeGame(checkedIn: false);
        home.Game.StepUntil(() => GameEntry.UI.GetUIForm(UIFormId.PunchInForm, null) is { Available: true }, "the day's check-in is up");
        home.Procedure.EnterMiniGame(Constant.MiniGameId.Parkour_ID);
        home.Step();

        // A form on its way out may still exist for a while, so closing counts as well as gone;
        // after the half second below it must really be gone.
        Assert.True(GameEntry.UI.GetUIForm(UIFormId.PunchInForm, null) is null or { IsClosing: true });
        home.Game.StepUntil(() => home.Game.Procedure is ProcedureParkourMenu { ParkourMenuForm: not null }, "the runner's menu", 900);
        home.Game.StepSeconds(0.5f);
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.PunchInForm, null));
        ((ProcedureParkourMenu)home.Game.Procedure!).BackHome();
        // The form was absent a moment ago, so an available one here must have been opened by the
        // return to home.
        home.Game.StepUntil(() => GameEntry.UI.GetUIForm(UIFormId.PunchInForm, null) is { Available: true }, "home offers the check-in again", 900);
        // Closing the popup by leaving must not count as a check-in, or there would be no reason
        // to offer it again.
        Assert.False(PunchInProxy.Instance.IsPunchIn);
    }

    [Fact]
    public void A_ticket_pending_at_entry_opens_no_home_screen_and_leaves_for_the_blind_box_in_the_first_step()
    {
        // The ticket is seeded through the save so that it is already pending at entry. There is
        // no home screen to wait for, hence waitForForm: false.
        using var home = new HomeGame(seed: game => game.Save.SetInt(Constant.Setting.DollProxy_UnlockRandomDollItemCount, 1), waitForForm: false);
        home.Step();

        Assert.IsType<ProcedureChangeScene>(home.Game.Procedure);
        // The extra steps give a form requested late the chance to appear; loading is checked too
        // because a pending request is not yet a form.
        home.Step(5);
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.HomeForm, null));
        Assert.False(GameEntry.UI.IsLoadingUIForm(AssetUtility.GetUIFormAsset("HomeForm")));
    }

    [Fact]
    public void Another_screen_opened_with_the_procedure_as_user_data_is_not_taken_for_the_home_screen()
    {
        using var home = new HomeGame();
        var form = home.Form;

        GameEntry.UI.OpenUIForm(UIFormId.PunchInForm, home.Procedure);
        home.Step(3);

        // Without this check, two null references would pass as the same form.
        Assert.NotNull(form);
        Assert.Same(form, home.Form);
    }

    [Fact]
    public void A_map_choice_reaches_the_map_procedure_with_its_map_id_and_the_home_screen_is_gone()
    {
        using var home = new HomeGame(seed: game => game.OwnDolls(1));
        var card = home.Form!.GetCard(1)!;

        home.Game.Press(card.Transform.Find("mapBtn")!.SceneObject);
        home.Game.StepUntil<ProcedureMain>();

        // Owning doll 1 makes its card's map button lead to map 1001, and the data node must still
        // hold that id once the map procedure runs.
        Assert.Equal(1001, GameEntry.DataNode.GetData<int>(Constant.DataNode.MainScene_MapId));
        Assert.Equal("Main_1001", home.Game.World.Scenes.ActiveScene.Name);
        // The map procedure can be current while the home screen still fades, so its removal gets
        // up to 30 more frames.
        home.Game.StepUntil(() => !GameEntry.UI.HasUIForm(UIFormId.HomeForm, null), "the home screen has faded out", 30);
        Assert.True(home.Save.GetBool(Constant.Setting.GameFirst, false));
    }

    [Fact]
    public void The_runner_tab_leads_to_the_runner_menu()
    {
        using var home = new HomeGame();
        var clicks = new List<string>();
        // Subscribed before the press so that the click event is caught; comparing the whole list
        // also rejects a second one.
        GameEntry.Event.Subscribe(GuideBtnClickEventArgs.EventId, (_, e) => clicks.Add(((GuideBtnClickEventArgs)e).GuideBtnName));

        home.Press("BottomBar/Tab0");
        home.Game.StepUntil<Quillfen.ProcedureParkourMenu>();

        Assert.Equal([Constant.GuideBtnName.HomeForm_MiniGameBtn], clicks);
    }

    [Fact]
    public void A_home_screen_still_loading_when_the_procedure_leaves_is_cancelled()
    {
        using var home = new HomeGame(waitForForm: false);
        var asset = AssetUtility.GetUIFormAsset("HomeForm");
        Assert.True(GameEntry.UI.IsLoadingUIForm(asset), "the home screen is not loading in the frame of the entry");

        // Switches within the frame of the entry, with no step in between, so the load has no
        // chance to finish first.
        home.Game.Framework.GetComponent<Quillfen.Framework.Components.ProcedureComponent>().ChangeCurrentTo(typeof(ProcedureChangeScene));

        Assert.False(GameEntry.UI.IsLoadingUIForm(asset));
        // A load that was only forgotten, not cancelled, could still deliver its form in a later
        // step.
        home.Step();
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.HomeForm, null));
    }

    [Fact]
    public void Leaving_for_another_scene_stops_the_portrait_jobs_of_the_cards()
    {
        using var home = new HomeGame(seed: game => game.OwnDolls(2));
        var proxy = DollProxy.Instance;
        // Guards the test itself: without a running or queued job, the empty lists below would
        // prove nothing.
        Assert.True(proxy.takingPhoto || proxy.takePhotoDollDataList.Count > 0, "the cards asked for no portrait");

        home.Procedure.enterMapId = 1001;
        home.Step();

        // The running job, the queue and the list of requested ids are separate state, and leaving
        // has to clear all three.
        Assert.False(proxy.takingPhoto);
        Assert.Empty(proxy.takePhotoDollDataList);
        Assert.Empty(proxy.getPhotoDollIdList);
    }

    [Fact]
    public void An_owned_dolls_portrait_lands_in_its_slot_in_white()
    {
        using var home = new HomeGame(seed: game => game.OwnDolls(1));
        var pic = home.Form!.GetCard(1)!.Transform.Find("doll1/pic")!.SceneObject.GetComponent<Quillfen.Engine.UI.Image>()!;

        // The limit builds on the proxy's own frame limit, with 30 frames to spare, so it moves
        // along when that constant changes.
        home.Game.StepUntil(() => pic.ActiveSprite != null, "the portrait arrives", DollProxy.PhotoReadyFrameLimit + 30);

        Assert.Equal((128f, 256f), (pic.ActiveSprite!.Rect.Width, pic.ActiveSprite.Rect.Height));
        Assert.Equal(System.Numerics.Vector2.Zero, pic.ActiveSprite.Pivot);
        // An image's colour tints its sprite, so anything but white would discolour the portrait.
        Assert.Equal(Quillfen.Engine.Mathematics.Color.White, pic.Color);
    }

    /// <summary>
    /// Reads an absent node as -1, the value the theory's rows use where no id is expected.
    /// </summary>
    private static int Node(string name) => GameEntry.DataNode.TryGetData<int>(name, out var value) ? value : -1;
}
