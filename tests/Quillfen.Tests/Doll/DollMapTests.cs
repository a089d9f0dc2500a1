/*
 * Shows a wandering doll and takes it through one hold: Catch is set, the map feeds a position,
 * the target is cleared and Catch is released, with the doll's agent and data read on the way.
 */
using System.Numerics;
using Quillfen.Engine.Navigation;
using static Quillfen.Tests.Doll.DollStage;

namespace Quillfen.Tests.Doll;

/// <summary>The shown doll picked up, carried and put down as the map does it.</summary>
public sealed class DollMapTests : IDisposable
{
    private readonly DollStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_held_doll_stops_walking_follows_the_finger_and_is_grounded_where_it_is_put_down()
    {
        var data = NewData(Dressed);
        data.AIBehaviour = DollData.AIBehaviourType.Wander;
        var doll = _stage.Show(data);
        var agent = doll.GetComponent<NavAgent>()!;

        doll.Catch = true;
        doll.SetPositionByMap(new Vector3(1.5f, 3f, -0.5f));
        // The frames give a walking agent its chance to move the doll, so an unchanged position
        // shows that the agent is held.
        _stage.Step(3);
        Assert.True(agent.Stopped);
        Assert.Equal(new Vector3(1.5f, 3f, -0.5f), doll.Transform.Position);
        Assert.Equal(new Vector3(1.5f, 3f, -0.5f), data.Position);

        doll.SetTargetByMap(-1);
        doll.Catch = false;

        Assert.False(doll.Catch);
        Assert.False(agent.Stopped);
        // Only the height is reset: held at y = 3, the doll lands at y = 0 and keeps its x of 1.5.
        Assert.Equal(0f, doll.Transform.Position.Y);
        Assert.Equal(1.5f, doll.Transform.Position.X);
    }
}
