/*
 * Tests the state machines that FsmManager creates: when a newly entered state gets its first
 * update, who may change the state, and how named data is stored and read. The manager asks a
 * delegate for the frame number, so tests set _frame by hand and call Update themselves. Running
 * builds a machine with the states Idle and Busy, started in Idle, and Idle.Go is the way tests
 * move it to Busy.
 */
using Quillfen.Framework.Fsm;

namespace Quillfen.Framework.Tests.Fsm;

public sealed class StateMachineTests
{
    private int _frame = 1;
    private readonly FsmManager _manager;

    /// <summary>
    /// The lambda reads the field at each call, so a test moves time on by assigning _frame.
    /// </summary>
    public StateMachineTests() => _manager = new FsmManager(() => _frame);

    private sealed class Owner;

    private sealed class Idle : FsmState<Owner>
    {
        public int Updates { get; private set; }

        /// <summary>
        /// Lets a test request the change from outside the state, between two updates.
        /// </summary>
        public void Go() => ChangeState<Busy>();

        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Updates++;
    }

    private sealed class Busy : FsmState<Owner>
    {
        public int Updates { get; private set; }

        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Updates++;
    }

    private StateMachine<Owner> Running()
    {
        var fsm = _manager.CreateFsm(new Owner(), new Idle(), new Busy());
        fsm.Start<Idle>();
        return fsm;
    }

    [Fact]
    public void A_state_entered_between_updates_of_a_frame_waits_for_the_next_frame()
    {
        var fsm = Running();
        _frame = 2;
        // Busy is entered in frame 2, so the update of frame 2 must skip it and the one of frame 3
        // is its first.
        fsm.GetState<Idle>()!.Go();

        _manager.Update(0.1f, 0.1f);
        Assert.Equal(0, fsm.GetState<Busy>()!.Updates);

        _frame = 3;
        _manager.Update(0.1f, 0.1f);
        Assert.Equal(1, fsm.GetState<Busy>()!.Updates);
        // Idle was left before the first Update call, so it was not updated at all.
        Assert.Equal(0, fsm.GetState<Idle>()!.Updates);
    }

    [Fact]
    public void Only_the_current_state_may_change_the_state()
    {
        var fsm = Running();
        // The first call succeeds and makes Busy current, so the second comes from a state that is
        // no longer current.
        fsm.GetState<Idle>()!.Go();

        var e = Assert.Throws<InvalidOperationException>(() => fsm.GetState<Idle>()!.Go());
        Assert.Contains("Busy is current", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(7, typeof(int), true)]
    [InlineData(7, typeof(long), false)]
    [InlineData("seven", typeof(int), false)]
    [InlineData("seven", typeof(string), true)]
    [InlineData(true, typeof(bool), true)]
    [InlineData(7L, typeof(int), false)]
    public void Data_is_read_back_only_as_the_type_it_was_stored_as(object stored, Type readAs, bool readable)
    {
        var fsm = Running();
        fsm.SetData("NextSceneId", stored);
        // The type to read is test data, so the generic method is closed by reflection. A stored
        // int 7 is readable as int but not as long: no numeric conversion takes place.
        var getData = typeof(StateMachine<Owner>).GetMethod(nameof(StateMachine<Owner>.GetData))!.MakeGenericMethod(readAs);

        if (readable)
        {
            Assert.Equal(stored, getData.Invoke(fsm, ["NextSceneId"]));
            return;
        }
        // Reflection wraps what the method throws, so the real exception is the inner one; its
        // message has to name the entry and both types.
        var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => getData.Invoke(fsm, ["NextSceneId"]));
        var cast = Assert.IsType<InvalidCastException>(e.InnerException);
        Assert.Contains("'NextSceneId'", cast.Message, StringComparison.Ordinal);
        Assert.Contains(stored.GetType().Name, cast.Message, StringComparison.Ordinal);
        Assert.Contains(readAs.Name, cast.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Data_can_be_set_tested_and_removed_and_a_missing_name_fails_clearly()
    {
        var fsm = Running();
        fsm.SetData("NextSceneId", 3);
        Assert.True(fsm.HasData("NextSceneId"));
        Assert.True(fsm.TryGetData<int>("NextSceneId", out var id) && id == 3);
        // With the wrong type TryGetData returns false, where GetData throws.
        Assert.False(fsm.TryGetData<string>("NextSceneId", out _));

        Assert.True(fsm.RemoveData("NextSceneId"));

        Assert.False(fsm.HasData("NextSceneId"));
        var e = Assert.Throws<KeyNotFoundException>(() => fsm.GetData<int>("NextSceneId"));
        Assert.Contains("'NextSceneId'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Changing_to_a_state_the_machine_lacks_fails_and_leaves_the_current_one()
    {
        // Built without Busy, so Go asks for a state the machine does not have, and Idle must
        // still be current after the exception.
        var fsm = _manager.CreateFsm(new Owner(), new Idle());
        fsm.Start<Idle>();
        Assert.Throws<InvalidOperationException>(() => fsm.GetState<Idle>()!.Go());
        Assert.IsType<Idle>(fsm.CurrentState);
    }
}
