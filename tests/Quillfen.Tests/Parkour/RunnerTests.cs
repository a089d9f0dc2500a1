/*
 * Checks how the parkour runner moves, jumps, slides, flies and collides, by driving a run that
 * the constructor has already started on a RunStage. A test sends a swipe to the doll or uses an
 * item on the run, steps the stage, and then reads the doll's position, its Anima state and the
 * run's gravity. The order matters: some effects come inside the call and others only after steps,
 * and the number of steps is often part of what is checked.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Physics;
using Anima = Quillfen.Doll.Anima;

namespace Quillfen.Tests.Parkour;

public sealed class RunnerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no position, item or gravity
    /// carries over from another case.
    /// </summary>
    private readonly RunStage _stage = new();

    public RunnerTests()
    {
        _stage.StartRunning();
        // The world stands still unless a test moves it, so only the test's own obstacles come near.
        Run.MoveSpeed = 0f;
    }

    public void Dispose() => _stage.Dispose();

    private TestRun Run => _stage.Run;

    private Quillfen.Doll Doll => _stage.Doll!;

    private DollCpt Model => Doll.Model;

    private DollData Data => Run.dollData!;

    /// <summary>
    /// Advances through StepRun; after an item is used or removed, the tests call _stage.Step()
    /// before they read its effect.
    /// </summary>
    private void Step(int steps = 1) => _stage.StepRun(steps);

    private void PlaceAt(float x, float y = 0f)
    {
        Doll.Transform.Position = new Vector3(x, y, 0f);
        // Reset together with the position, so that a case starts from rest and not partway
        // through a slide.
        Model.parkourMoveToFrame = 0;
    }

    /// <summary>
    /// Lanes lie 3 apart, at -3, 0 and 3, and the start lane is x / 3 rounded. From -1.5 that is
    /// -0.5, taken as lane 0, so a move right lands at 3; from -2 it is -0.67, taken as lane -1, so
    /// the same move lands at 0. A refused move leaves x alone: a left move at -1 stays at -1,
    /// while one at -0.5 still reaches -3.
    /// </summary>
    [Theory]
    [InlineData(-3f, -1, -3f)]
    [InlineData(3f, 1, 3f)]
    [InlineData(-1.5f, 1, 3f)]
    [InlineData(-2f, 1, 0f)]
    [InlineData(-1f, -1, -1f)]
    [InlineData(-0.5f, -1, -3f)]
    [InlineData(0f, -1, -3f)]
    public void A_lane_move_targets_the_next_lane_from_the_rounded_one_or_is_refused_near_the_edge(float x, int direction, float landsAt)
    {
        PlaceAt(x);
        Data.ParkourGameMove(new Vector2(direction, 0f));
        // Eight steps outlast the six-frame slide, so the position read is the final one.
        Step(8);

        Assert.Equal(landsAt, Doll.Transform.Position.X, 4);
    }

    [Fact]
    public void A_lane_slide_takes_six_fixed_frames_and_a_call_of_three_frames_advances_three()
    {
        PlaceAt(0f);
        Doll.OnParkourGameMove(new Vector2(-1f, 0f));
        var xs = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            Model.OnFixedTimeUpdate(1, ParkourGameProxy.FIXED_DELTA_TIME);
            xs.Add(Doll.Transform.Position.X);
        }
        // Three units over six frames is 0.5 a frame; rounding to four places keeps float error
        // out of the exact comparison.
        Assert.Equal([-0.5f, -1f, -1.5f, -2f, -2.5f, -3f], xs.Select(x => MathF.Round(x, 4)));

        Doll.OnParkourGameMove(new Vector2(1f, 0f));
        Model.OnFixedTimeUpdate(3, 3 * ParkourGameProxy.FIXED_DELTA_TIME);
        // Three frames of 0.5 from -3 reach -1.5 in a single call, so progress follows the frame
        // count passed in and not the number of calls.
        Assert.Equal(-1.5f, Doll.Transform.Position.X, 4);
    }

    [Fact]
    public void A_jump_sets_its_speed_first_then_rises_falls_and_lands_after_two_steps_at_rest()
    {
        var states = new List<Anima>();
        Data.onAnimaChange += (_, now) => states.Add(now);
        Doll.OnParkourGameMove(new Vector2(0f, 1f));
        Assert.True(Model.IsJumping);
        // Gravity changes inside the swipe call. The first step then sets only the upward
        // velocity, and the second enters JumpUp.
        Assert.Equal(-Run.jumpGravity, Run.Gravity);

        Step();
        Assert.Empty(states);
        Assert.Equal(Run.jumpVelocity, Model.rigidbody!.Velocity.Y);
        Step();
        Assert.Equal([Anima.JumpUp], states);
        _stage.Game.StepUntil(() => states.Contains(Anima.JumpLand), "the runner lands", 120);
        Assert.Equal([Anima.JumpUp, Anima.JumpDown, Anima.JumpLand], states);
        Assert.Equal(0f, Doll.Transform.Position.Y, 3);
        Assert.Equal(0f, Model.rigidbody.Velocity.Y);

        // Called by hand here; this is the call that returns a landed runner to Run with normal
        // gravity.
        Model.OnJumpLandEnd();
        Assert.Equal(Anima.Run, Data.Anima);
        Assert.False(Model.IsJumping);
        Assert.Equal(-50f, Run.Gravity);
    }

    [Fact]
    public void A_swipe_down_in_a_jump_slides_and_a_swipe_up_while_sliding_jumps()
    {
        Doll.OnParkourGameMove(new Vector2(0f, 1f));
        Step(3);
        Assert.Equal(Anima.JumpUp, Data.Anima);

        Doll.OnParkourGameMove(new Vector2(0f, -1f));
        // No step is needed: the swipe itself ends the jump, restores gravity and swaps the body
        // collider for the bottom one.
        Assert.Equal(Anima.Sliding, Data.Anima);
        Assert.False(Model.IsJumping);
        Assert.Equal(-50f, Run.Gravity);
        Assert.False(Model.parkourGameBodyCollider!.Enabled);
        Assert.True(Model.parkourGameBottomCollider!.Enabled);

        Doll.OnParkourGameMove(new Vector2(0f, 1f));
        // Two steps, because the first of a jump sets its speed without changing the state.
        Step(2);
        Assert.Equal(Anima.JumpUp, Data.Anima);
        Assert.True(Model.parkourGameBodyCollider.Enabled);
        Assert.False(Model.parkourGameBottomCollider.Enabled);
    }

    [Fact]
    public void The_umbrella_ends_a_jump_glides_to_its_apex_and_runs_again()
    {
        Run.MoveSpeed = 10f;
        Doll.OnParkourGameMove(new Vector2(0f, 1f));
        Step(3);
        Run.UseItem(ParkourGameProxy.ItemID_Umbrella);
        _stage.Step();
        Assert.Equal(Anima.Umbrella, Data.Anima);
        Assert.False(Model.IsJumping);
        Assert.True(Model.IsUmbrella);
        Run.GetUmbrellaData(out var gravity, out var velocity);
        Assert.Equal(-gravity, Run.Gravity);

        // The jump has already run for three steps, so the climb is measured from where the glide
        // starts and not from the ground.
        var launch = Doll.Transform.Position.Y;
        _stage.Game.StepUntil(() => Data.Anima == Anima.Run, "the glide ends", 200);
        Assert.InRange(Doll.Transform.Position.Y, launch + 9f, launch + 10.5f);
        Assert.False(Run.Umbrella);
        Assert.Equal(-50f, Run.Gravity);
        Assert.Equal(16.67f, velocity, 2);
    }

    [Fact]
    public void The_rocket_holds_the_runner_at_10_and_its_end_lets_it_fall_running()
    {
        Run.UseItem(ParkourGameProxy.ItemID_Rocket);
        _stage.Step();
        Assert.Equal(Anima.Rocket, Data.Anima);
        Assert.False(Model.animator!.SceneObject.ActiveSelf);
        Assert.NotNull(Model.rocketVfxGo);
        Step(60);
        Assert.InRange(Doll.Transform.Position.Y, 10f, 10.3f);
        // Zero velocity shows that the runner is held at this height and is not merely passing
        // through it.
        Assert.Equal(Vector3.Zero, Model.rigidbody!.Velocity);

        Run.RemoveUseItemByItemId(ParkourGameProxy.ItemID_Rocket);
        _stage.Step();
        // The state is Run while the runner is still in the air; normal gravity then brings it
        // down.
        Assert.Equal(Anima.Run, Data.Anima);
        Assert.True(Model.animator.SceneObject.ActiveSelf);
        Assert.Null(Model.rocketVfxGo);
        Assert.Equal(-50f, Run.Gravity);
        _stage.Game.StepUntil(() => Doll.Transform.Position.Y < 0.01f, "the runner lands", 120);
    }

    [Fact]
    public void A_rocket_after_the_umbrella_keeps_flying_when_the_umbrellas_removal_arrives()
    {
        Run.UseItem(ParkourGameProxy.ItemID_Umbrella);
        _stage.Step();
        Step(3);
        Run.UseItem(ParkourGameProxy.ItemID_Rocket);
        _stage.Step();
        // The second step lets the umbrella's removal arrive after the rocket has started. It may
        // clear the umbrella flag but must leave the rocket's state and flight alone.
        _stage.Step();

        Assert.False(Run.Umbrella);
        Assert.Equal(Anima.Rocket, Data.Anima);
        Assert.True(Model.IsRocket);
        Assert.True(Run.Fly);
    }

    [Fact]
    public void A_jump_is_not_ended_by_an_umbrella_removal()
    {
        Run.UseItem(ParkourGameProxy.ItemID_Umbrella);
        _stage.Step();
        // Forcing Run while the umbrella is still in use allows a jump to start, so that the later
        // removal arrives in mid-jump.
        Data.Anima = Anima.Run;
        _stage.Step();
        Doll.OnParkourGameMove(new Vector2(0f, 1f));
        Step(12);
        Assert.Equal(Anima.JumpDown, Data.Anima);

        Run.RemoveUseItemByItemId(ParkourGameProxy.ItemID_Umbrella);
        _stage.Step();
        Assert.NotEqual(Anima.Run, Data.Anima);
        Assert.True(Model.IsJumping);
    }

    /// <summary>An obstacle box under segment index 1 of the chain, at a world position.</summary>
    private ParkourGameObstacleCpt Obstacle(Vector3 position, Vector3 size, bool top, bool front)
    {
        var go = new SceneObject("Wall") { Layer = Layers.NameToLayer("Obstacle") };
        // The parent is set first and the world position after it, so the segment's own place does
        // not shift the box.
        go.Transform.SetParent(Run.parkourGameRoadCptList[1].Transform, false);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var obstacle = go.AddComponent<ParkourGameObstacleCpt>();
        Run.parkourGameRoadCptList[1].roadGoList.Add(go);
        obstacle.topCanPass = top;
        obstacle.frontCanPass = front;
        return obstacle;
    }

    public enum Face
    {
        Top,
        Front,
        Side,
    }

    /// <summary>
    /// A front contact kills unless frontCanPass is set and a top contact unless topCanPass is set,
    /// but a side contact kills even with both. In the last two cases an item makes the runner
    /// invincible: the obstacle is deactivated and nobody dies. The shield is spent by this, while
    /// the rocket's invincibility stays.
    /// </summary>
    [Theory]
    [InlineData(Face.Front, false, false, 0, "die")]
    [InlineData(Face.Front, false, true, 0, "")]
    [InlineData(Face.Top, false, false, 0, "die")]
    [InlineData(Face.Top, true, false, 0, "")]
    [InlineData(Face.Side, true, true, 0, "die")]
    [InlineData(Face.Front, false, false, ParkourGameProxy.ItemID_Shield, "smash no-shield")]
    [InlineData(Face.Side, true, true, ParkourGameProxy.ItemID_Rocket, "smash")]
    public void A_contact_kills_by_its_normal_and_the_obstacles_flags_and_invincibility_smashes_instead(Face face, bool top, bool front, int powerUp, string expected)
    {
        var deaths = 0;
        GameEntry.Event.Subscribe(MiniGameParkourDieEventArgs.EventId, (_, _) => deaths++);
        if (powerUp != 0) Run.UseItem(powerUp);
        if (powerUp == ParkourGameProxy.ItemID_Rocket)
        {
            _stage.Step();
            // Forcing Run and returning to the ground while the rocket stays in use keeps the
            // invincibility without the flight, so the runner can meet a box at ground height.
            Data.Anima = Anima.Run;
            Run.MoveSpeed = 0f;
            PlaceAt(0f);
        }
        _stage.Step();
        ParkourGameObstacleCpt obstacle;
        switch (face)
        {
            case Face.Front:
                obstacle = Obstacle(new Vector3(0f, 0.5f, 1.5f), new Vector3(2f, 1f, 0.4f), top, front);
                // Ten moves of 0.2 take the box from z 1.5 to -0.5, through the runner, with a
                // step after each so that the contact is noticed.
                for (var i = 0; i < 10; i++)
                {
                    obstacle.Transform.Position -= new Vector3(0f, 0f, 0.2f);
                    Step();
                }
                break;
            case Face.Top:
                obstacle = Obstacle(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), top, front);
                // The box top is at 0.5 + 0.5 = 1, so a runner dropped from 2 lands on it.
                PlaceAt(0f, 2f);
                Step(20);
                break;
            default:
                // The box spans x from -4 to -2, so the slide from 0 towards -3 runs into its
                // side.
                obstacle = Obstacle(new Vector3(-3f, 1f, 0f), new Vector3(2f, 2f, 2f), top, front);
                Doll.OnParkourGameMove(new Vector2(-1f, 0f));
                Step(8);
                break;
        }

        // Words are added in a fixed order and compared as one string, so a smash case also fails
        // if the runner dies.
        var outcome = new List<string>();
        if (deaths > 0) outcome.Add("die");
        if (!obstacle.SceneObject.ActiveSelf) outcome.Add("smash");
        if (powerUp == ParkourGameProxy.ItemID_Shield && !Run.HaveShield) outcome.Add("no-shield");
        Assert.Equal(expected, string.Join(' ', outcome));
        if (powerUp == ParkourGameProxy.ItemID_Rocket) Assert.True(Run.Invincible);
    }

    [Fact]
    public void Touching_an_item_hides_it_and_reports_its_id()
    {
        Run.roadItemDic[1] = [1, 1, 1];
        var coins = new List<int>();
        Run.onGameCoinValueChange += () => coins.Add(Run.GameCoin);
        var road = Run.parkourGameRoadCptList[2];
        // The segment is cleared before it is laid again as road index 1, whose item plan was
        // replaced above.
        road.Dispose();
        road.SetRoad(1, ParkourGameRoadCpt.GroundCode_Normal, null, false, [0, 0, 0]);
        // Maps PassIndex 0, 1 and 2 to x -3, 0 and 3.
        PlaceAt(3f * road.PassIndex - 3f);
        var items = road.parkourGameItemCptList.ToList();
        Assert.Equal(3, items.Count);

        Run.MoveSpeed = 10f;
        Step(25);

        Assert.All(items, item => Assert.False(item.SceneObject.ActiveSelf));
        // One entry is recorded per change, so an item counted twice would add a fourth value.
        Assert.Equal([1, 2, 3], coins);
    }
}
