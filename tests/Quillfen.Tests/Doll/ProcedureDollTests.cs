/*
 * Tests the dress-up room from the player's side and from within: rewards, turning the doll, the
 * visit timer, leaving early, and the finish signals. Most tests enter the room through
 * DressUpGame and then act on its procedure or its screen. The reward test instead writes tag
 * counts, outfit and task parts straight into the shared state, so that its rows alone decide the
 * result. Comparisons are made against values noted beforehand, since profile and timer need not
 * start at zero.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Event;

namespace Quillfen.Tests.Doll;

public sealed class ProcedureDollTests
{
    private const int TagA = 1;
    private const int TagB = 2;
    private const int Top = 1;
    private const int Shoes = 5;

    /// <summary>
    /// The base is 10 coins and 1 value; each tag match and each task part that is filled adds 20
    /// and 1. Three A items give 10 + 3 × 20 = 70 and 1 + 3 = 4. In the last row two A items and
    /// the top make three additions, again 70 and 4, while the empty shoes add nothing.
    /// </summary>
    public static TheoryData<string, int[], int[], int[], int, int> Rewards => new()
    {
        // name, tag counts (A, B), worn (part, item) pairs flattened, task parts, coins, value
        { "nothing worn", [0, 0], [], [Top, Shoes], 10, 1 },
        { "three A items", [3, 0], [], [], 70, 4 },
        { "one item with both task tags", [1, 1], [], [], 50, 3 },
        { "an empty task part gives nothing, a filled one 20 and 1", [0, 0], [Top, 310010101], [Top, Shoes], 30, 2 },
        { "two A items and a top of the tasks' top and shoes", [2, 0], [Top, 310010101], [Top, Shoes], 70, 4 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Writing_GetResult_grants_base_tag_and_part_rewards_once_coins_before_value(string name, int[] tagCounts, int[] worn, int[] parts, int coins, int value)
    {
        using var game = new DressUpGame();
        game.EnterRoom();
        var room = game.Room;
        room.dollItemTagDic.Clear();
        room.dollItemTagDic[TagA] = tagCounts[0];
        room.dollItemTagDic[TagB] = tagCounts[1];
        var outfit = new int[DollData.DOLL_PART_COUNT];
        // Unpacks the flattened pairs. Parts count from 1 and the array from 0, so part 1 goes to
        // index 0.
        for (var i = 0; i < worn.Length; i += 2) outfit[worn[i] - 1] = worn[i + 1];
        room.DollData!.SetDollPartItemArray(outfit);
        DollProxy.Instance.dollPartList = [.. parts];
        var profile = UserProxy.Instance.userModel;
        var (coins0, value0) = (profile.Coin, profile.RewardValue);
        var changes = new List<int>();
        GameEntry.Event.Subscribe(UserModelChangeEventArgs.EventId, (_, e) => changes.Add(((UserModelChangeEventArgs)e).ArgId));

        // The second write must pay nothing. If it did, the gains would double and the coin and
        // value changes would be reported twice.
        room.GetResult = true;
        room.GetResult = true;
        game.Game.Step();

        Assert.True(room.GetResult, name);
        Assert.Equal((coins0 + coins, value0 + value), (profile.Coin, profile.RewardValue));
        // Other profile changes are filtered out, so only the order of these two counts.
        Assert.Equal([UserModel.ARGID_COIN, UserModel.ARGID_REWARD_VALUE], changes.Where(id => id is UserModel.ARGID_COIN or UserModel.ARGID_REWARD_VALUE));
    }

    [Theory]
    [InlineData(0f, 1f, 350f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 1f, 355f)]
    [InlineData(355f, -1f, 5f)]
    [InlineData(90f, 0.5f, 85f)]
    public void A_drag_turns_the_yaw_by_minus_ten_degrees_per_unit_across_0_and_360(float yaw, float deltaX, float expected)
    {
        // The new yaw is the old one minus 10 × deltaX: 355 with -1 gives 365, which is 5, and 0
        // with 1 gives -10, which is 350.
        var turned = ProcedureDoll.Turned(EulerMath.FromEuler(10f, yaw, 0f), deltaX);
        var euler = EulerMath.ToEuler(turned);

        // The remainder keeps the sign in C#, so 360 is added before the second one: -10 becomes
        // 350. The pitch of 10 must come through unchanged.
        Assert.Equal(expected, (euler.Y % 360f + 360f) % 360f, 2);
        Assert.Equal(10f, euler.X, 2);
    }

    [Fact]
    public void Dragging_across_the_room_turns_the_doll_and_the_finish_faces_her_front_with_the_timeline_playing()
    {
        using var game = new DressUpGame();
        game.EnterRoom();
        var room = game.Room;

        // At a fifth of a degree per pixel, 100 pixels turn her by 20 degrees at most. The upper
        // bound of 355 demands a turn of at least 5.
        game.Game.Drag(new Vector2(300, 700), new Vector2(400, 700));
        var yaw = EulerMath.ToEuler(room.DollData!.Rotation).Y;
        // Rightwards is a turn to negative yaw, a fifth of a degree per pixel past the drag threshold.
        Assert.InRange((yaw + 360f) % 360f, 300f, 355f);
        game.Game.Step();
        Assert.Equal(room.DollData.Rotation, game.Game.World.Find("Doll(Clone)") is { } doll ? doll.Transform.Rotation : room.DollData.Rotation);

        room.PlayFinishAnima();

        // The finish resets the rotation at once, with no frame in between.
        Assert.Equal(Quaternion.Identity, room.DollData.Rotation);
        var player = Camera.Main!.GetComponent<TimelinePlayer>()!;
        Assert.True(player.Enabled && player.IsPlaying);
    }

    [Fact]
    public void A_25_second_frame_reports_once_and_carries_15_seconds_into_the_next_visit()
    {
        using var game = new DressUpGame();
        game.EnterRoom();
        var room = game.Room;
        using var log = Engine.Diagnostics.Log.Capture();
        var timer = room.ProcedureTimer;

        // Frames are capped at a third of a second; the game speed makes that one frame 25 s of game time.
        game.Game.World.Time.TimeScale = 75f;
        // A third of a second at speed 75 is 25 s. One report takes off 10 and the other 15 stay,
        // because a frame reports at most once. Normal speed returns right after, so later frames
        // add only their own time.
        game.Game.Step(1, 1f / 3f);
        game.Game.World.Time.TimeScale = 1f;

        Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("ProcedureTime ProcedureDoll", StringComparison.Ordinal)));
        Assert.Equal(timer + 15f, room.ProcedureTimer, 3);
        room.BackToHome();
        game.Game.StepUntil<ProcedureHome>(900);
        // The 15 s left reach 10 again in the leaving frame: a second report, and the rest waits for the next visit.
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("ProcedureTime ProcedureDoll", StringComparison.Ordinal)));
        var carried = room.ProcedureTimer;
        // The second report leaves 15 - 10 = 5, plus the little time that passed before the room
        // was left.
        Assert.InRange(carried, timer + 5f, timer + 5.1f);
        game.Game.StepSeconds(1f);
        game.EnterRoom();
        Assert.True(room.ProcedureTimer >= carried);
    }

    [Fact]
    public void Back_before_the_submit_grants_nothing_and_keeps_the_saved_outfit()
    {
        using var game = new DressUpGame([310010303]);
        game.EnterRoom();
        var profile = UserProxy.Instance.userModel;
        var (coins, value) = (profile.Coin, profile.RewardValue);
        // Noted before the tap, so the comparison at the end shows that trying an item on without
        // submitting saves nothing.
        var saved = DollProxy.Instance.LoadDollItem(DressUpGame.Doll);
        game.TapItem(310010303);

        game.Game.Press(DressUpGame.DollFormPath + "/TopLeft/BackBtn");
        game.Game.StepUntil<ProcedureHome>(900);

        Assert.Equal((coins, value), (profile.Coin, profile.RewardValue));
        Assert.Equal(saved, DollProxy.Instance.LoadDollItem(DressUpGame.Doll));
        Assert.Equal(0, DollProxy.Instance.GetDollDressTimeByDollId(DressUpGame.Doll));
        // Leaving the room must also take her entity away.
        Assert.Empty(GameEntry.Entity.GetAllLoadedEntities().OfType<Quillfen.Doll>());
    }

    [Fact]
    public void The_signal_receiver_does_nothing_under_another_procedure()
    {
        using var game = new DressUpGame();
        var receiver = new Engine.Core.SceneObject("Signals").AddComponent<DollFinishSignalReceiver>();

        // Both signals arrive while the player is at home, so there is no dress-up room to act on;
        // the procedure must stay as it is and the log free of errors.
        receiver.OnTakePhoto(0);
        receiver.OnFinish();
        game.Game.Step();

        Assert.IsType<ProcedureHome>(game.Game.Procedure);
        Assert.Empty(game.Game.Log.Errors);
    }
}
