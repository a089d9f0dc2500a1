/*
 * Checks how a NavAgent plans and walks over rectangles of walkable ground, judged by its position
 * and remaining distance after stepped frames. Each test that needs ground lays it first with
 * Surface or LShape, then adds an agent, gives it a destination and steps the TestHost, because
 * the path is worked out in the step and not in SetDestination. The path tests stop the agent, so
 * its remaining distance is the full planned length and can be compared with segments added up by
 * hand. The others let it walk and look at where it ends up.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Navigation;
using Quillfen.Engine.Tests.Support;

namespace Quillfen.Engine.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    /// <summary>
    /// Length from (1, 1) to the inner corner (8, 2), and also from there to (9, 9): the root of 7²
    /// + 1², about 7.07.
    /// </summary>
    private static readonly float Bend = MathF.Sqrt(50f);

    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The third value is the length of the path. The last target lies off the ground, so its path
    /// ends at the nearest ground point, (10, 0, 10), which is 2 by 8 from the inner corner.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> LShapedPaths => new()
    {
        // An L of ground: the arm (0..10, 0..2) along x and the arm (8..10, 0..10) along z.
        { new Vector3(1, 0, 1), new Vector3(9, 0, 9), 2 * Bend },
        { new Vector3(9, 0, 9), new Vector3(1, 0, 1), 2 * Bend },
        { new Vector3(1, 0, 1.5f), new Vector3(9.5f, 0, 9), new Vector2(7, 0.5f).Length() + new Vector2(1.5f, 7).Length() },
        { new Vector3(1, 0, 1), new Vector3(9, 0, 1), 8f },
        { new Vector3(9, 0, 1), new Vector3(9, 0, 9), 8f },
        { new Vector3(9.9f, 0, 9.9f), new Vector3(8.1f, 0, 0.1f), new Vector2(1.8f, 9.8f).Length() },
        { new Vector3(1, 0, 1), new Vector3(20, 3, 20), Bend + new Vector2(2, 8).Length() },
    };

    [Theory]
    [MemberData(nameof(LShapedPaths))]
    public void Paths_on_an_L_shaped_surface_run_straight_where_they_can_and_bend_round_the_inner_corner(Vector3 from, Vector3 to, float length)
    {
        LShape();
        var agent = Agent(from);
        // A stopped agent still gets its path in the step but doesn't walk it, so the distance
        // read below is the whole length.
        agent.Stopped = true;

        Assert.True(agent.SetDestination(to));
        _t.Step();

        Assert.False(agent.PathPending);
        Assert.Equal(length, agent.RemainingDistance, 3);
        Approx.Equal(from, agent.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 1f, 9f, 1f, 2f, 8f)]
    [InlineData(9f, 1f, 1f, 1f, 8f, 2f)]
    [InlineData(1.5f, 5f, 9f, 3f, 2f, 8f)]
    public void A_path_round_a_u_bends_at_both_inner_corners(float fromX, float fromZ, float toX, float toZ, float firstX, float secondX)
    {
        Surface(Vector3.Zero, new Rect(0, 0, 2, 10), new Rect(0, 8, 10, 2), new Rect(8, 0, 2, 10));
        var agent = Agent(new Vector3(fromX, 0, fromZ));
        agent.Stopped = true;

        agent.SetDestination(new Vector3(toX, 0, toZ));
        _t.Step();

        // The 6 is the stretch along z = 8 between the inner corners at x = 2 and x = 8. For the
        // first row the sum is 7.07 + 6 + 7.07, about 20.14.
        var expected = Vector2.Distance(new Vector2(fromX, fromZ), new Vector2(firstX, 8)) + 6f + Vector2.Distance(new Vector2(secondX, 8), new Vector2(toX, toZ));
        Assert.Equal(expected, agent.RemainingDistance, 3);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    public void An_agent_walks_its_path_at_its_speed_in_scaled_time_through_the_corner_to_the_end(float timeScale, int framesToCorner)
    {
        LShape();
        var agent = Agent(new Vector3(1, 0, 1));
        // Both legs are Bend long, so at this speed a leg takes one scaled second: 60 frames at
        // scale 1, 120 at scale 0.5.
        agent.Speed = Bend;
        agent.TurnSpeed = 1000f;
        _t.Time.TimeScale = timeScale;

        agent.SetDestination(new Vector3(9, 0, 9));
        _t.Step(framesToCorner);

        Approx.Equal(new Vector3(8, 0, 2), agent.Transform.Position, 1e-3f);
        Assert.Equal(Bend, agent.RemainingDistance, 2);
        // One frame more than the leg needs covers what rounding may leave of it.
        _t.Step(framesToCorner + 1);
        Approx.Equal(new Vector3(9, 0, 9), agent.Transform.Position);
        Assert.False(agent.PathPending);
        Assert.Equal(0f, agent.RemainingDistance);
        // After arrival the agent keeps facing along its last leg, from (8, 2) to (9, 9).
        Approx.Equal(Vector3.Normalize(new Vector3(1, 0, 7)), agent.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void A_path_is_pending_until_the_next_navigation_step_and_a_warp_or_a_new_enable_drops_it()
    {
        LShape();
        var agent = Agent(new Vector3(1, 0, 1));
        Assert.False(agent.PathPending);
        Assert.Equal(0f, agent.RemainingDistance);

        agent.SetDestination(new Vector3(9, 0, 1));
        Assert.True(agent.PathPending);
        // A pending path reads as infinitely long, so code that waits for the distance to reach
        // zero doesn't take a pending agent for one that has arrived.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        _t.Step();
        Assert.False(agent.PathPending);
        // The step that plans the path also walks its first bit, hence a range below 8 and not 8
        // itself.
        Assert.InRange(agent.RemainingDistance, 7f, 8f);

        agent.Warp(new Vector3(5, 0, 1));
        Assert.False(agent.PathPending);
        Assert.Equal(0f, agent.RemainingDistance);

        agent.SetDestination(new Vector3(9, 0, 1));
        agent.Enabled = false;
        // A disabled agent refuses a destination, and enabling it again doesn't bring back the one
        // it had before.
        Assert.False(agent.SetDestination(new Vector3(2, 0, 1)));
        agent.Enabled = true;
        Assert.False(agent.PathPending);
        Assert.Equal(0f, agent.RemainingDistance);
        _t.Step();
        Approx.Equal(new Vector3(5, 0, 1), agent.Transform.Position);
    }

    /// <summary>
    /// From (4, 5) the arm along x is 3 away and the arm along z is 4, so the second row lands on
    /// (4, 2). In the last two rows the agent is disabled or has no surface, and the point is taken
    /// as given, height included.
    /// </summary>
    [Theory]
    [InlineData(true, true, 20f, 5f, 1f, 10f, 0f, 1f)]
    [InlineData(true, true, 4f, 0f, 5f, 4f, 0f, 2f)]
    [InlineData(false, true, -1000f, -1000f, -1000f, -1000f, -1000f, -1000f)]
    [InlineData(true, false, 50f, 3f, 50f, 50f, 3f, 50f)]
    public void A_warp_lands_on_the_nearest_walkable_point_only_for_an_enabled_agent_over_a_surface(
        bool enabled, bool surface, float x, float y, float z, float ex, float ey, float ez)
    {
        if (surface) LShape();
        var agent = Agent(new Vector3(1, 0, 1));
        agent.Enabled = enabled;

        Assert.True(agent.Warp(new Vector3(x, y, z)));

        Approx.Equal(new Vector3(ex, ey, ez), agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void Without_a_surface_there_is_no_destination_and_an_enabled_agent_stays_where_it_is_put()
    {
        var agent = Agent(new Vector3(3, 1, 3));

        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        _t.Step(5);

        Approx.Equal(new Vector3(3, 1, 3), agent.Transform.Position);
        Assert.False(agent.PathPending);
        Assert.False(agent.OnLink);
    }

    [Fact]
    public void A_destination_in_ground_the_agent_cannot_reach_ends_at_the_nearest_point_it_can()
    {
        // Three pieces that don't touch: the agent's own, one 6 units further along x, and one 2
        // units further along z and 2 higher. Both destinations lie on the other two, so the agent
        // stops at the edge of its own.
        Surface(Vector3.Zero, new Rect(0, 0, 4, 4));
        Surface(new Vector3(10, 0, 0), new Rect(0, 0, 4, 4));
        Surface(new Vector3(0, 2, 6), new Rect(0, 0, 4, 4));
        var agent = Agent(new Vector3(1, 0, 1));
        // About 1.7 units a frame, enough to finish either walk well within the ten frames.
        agent.Speed = 100f;

        agent.SetDestination(new Vector3(12, 0, 1));
        _t.Step(10);
        Approx.Equal(new Vector3(4, 0, 1), agent.Transform.Position);

        agent.SetDestination(new Vector3(2, 2, 8));
        _t.Step(10);
        Approx.Equal(new Vector3(2, 0, 4), agent.Transform.Position);
    }

    [Fact]
    public void A_stopped_agent_keeps_its_path_and_an_agent_halts_at_its_stopping_distance()
    {
        LShape();
        var agent = Agent(new Vector3(1, 0, 1));
        agent.Speed = 6f;
        agent.Stopped = true;
        agent.SetDestination(new Vector3(9, 0, 1));
        _t.Step(30);
        Approx.Equal(new Vector3(1, 0, 1), agent.Transform.Position);
        Assert.Equal(8f, agent.RemainingDistance, 4);

        // The path was kept while the agent stood, so releasing it is enough. It has 8 - 1.5 = 6.5
        // units to go, which at speed 6 takes 65 of the 120 frames.
        agent.Stopped = false;
        agent.StoppingDistance = 1.5f;
        _t.Step(120);

        Approx.Equal(new Vector3(7.5f, 0, 1), agent.Transform.Position, 1e-3f);
        Assert.Equal(1.5f, agent.RemainingDistance, 3);
    }

    [Fact]
    public void An_agent_turns_towards_where_it_walks_at_its_turn_speed()
    {
        LShape();
        var agent = Agent(new Vector3(9, 0, 5));
        agent.Speed = 1f;
        agent.TurnSpeed = 90f;

        agent.SetDestination(new Vector3(9, 0, 1));
        _t.Step(1, 0.1f);

        var yaw = MathF.Atan2(agent.Transform.Forward.X, agent.Transform.Forward.Z) * MathUtil.Rad2Deg;
        // The target lies straight behind, a turn of 180 degrees; 0.1 seconds at 90 degrees a
        // second give 9 of them. The sign is left open because both ways round are equally long.
        Assert.Equal(9f, MathF.Abs(yaw), 3);
        _t.Step(19, 0.1f);
        Approx.Equal(-Vector3.UnitZ, agent.Transform.Forward, 1e-3f);
        // Two seconds at speed 1 leave about 2 of the 4 units, so the turn was finished on the way
        // and not by arriving.
        Assert.True(agent.RemainingDistance > 1f);
    }

    [Fact]
    public void Agents_that_keep_walking_to_new_destinations_allocate_nothing()
    {
        LShape();
        Vector3[] points = [new(1, 0, 1), new(9, 0, 9), new(9.5f, 0, 0.5f), new(2, 0, 1.5f), new(8.5f, 0, 6)];
        var agents = new NavAgent[5];
        for (var i = 0; i < agents.Length; i++)
        {
            agents[i] = Agent(points[i]);
            agents[i].Speed = 20f;
        }
        void Walk(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                for (var i = 0; i < agents.Length; i++)
                {
                    // For five agents i * 2 % 5 gives 0, 2, 4, 1 and 3, so agents that choose in
                    // the same frame head for different points.
                    if (!agents[i].PathPending && agents[i].RemainingDistance <= 0f) agents[i].SetDestination(points[(f + i * 2) % points.Length]);
                }
                _t.Step();
            }
        }
        // An unmeasured run first, so that one-time allocations are over before the count starts.
        Walk(200);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Walk(300);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The rectangles share the square x 8 to 10, z 0 to 2, which joins them into one piece with
    /// its inner corner at (8, 2).
    /// </summary>
    private void LShape() => Surface(Vector3.Zero, new Rect(0, 0, 10, 2), new Rect(8, 0, 2, 10));

    private NavigationSurface Surface(Vector3 position, params Rect[] areas)
    {
        var obj = _t.Create("ground");
        // Kept inactive until the position and areas are set, so the surface is complete when it
        // is enabled.
        obj.SetActive(false);
        obj.Transform.Position = position;
        var surface = obj.AddComponent<NavigationSurface>();
        surface.Areas.AddRange(areas);
        obj.SetActive(true);
        return surface;
    }

    private NavAgent Agent(Vector3 position)
    {
        var obj = _t.Create("agent");
        obj.Transform.Position = position;
        return obj.AddComponent<NavAgent>();
    }
}
