namespace Quillfen.Framework.Fsm;

/// <summary>
/// One state of a <see cref="StateMachine{TOwner}"/>. Init runs when the machine is made, enter and leave
/// around each stay, update once a frame from the frame after the enter, destroy when the machine goes.
/// </summary>
public abstract class FsmState<TOwner> where TOwner : class
{
    private StateMachine<TOwner>? _fsm;

    /// <summary>The machine this state belongs to, with its data.</summary>
    protected StateMachine<TOwner> Fsm => _fsm ?? throw new InvalidOperationException($"{GetType().Name} belongs to no state machine yet");

    protected TOwner Owner => Fsm.Owner;

    protected virtual void OnInit()
    {
    }

    protected virtual void OnEnter()
    {
    }

    protected virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    protected virtual void OnLeave(bool isShutdown)
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Leaves this state and enters the given one before returning; only the current state may change.</summary>
    protected void ChangeState<TState>() where TState : FsmState<TOwner> => Fsm.ChangeState(this, typeof(TState));

    protected void ChangeState(Type stateType) => Fsm.ChangeState(this, stateType);

    internal void Attach(StateMachine<TOwner> fsm) => _fsm = fsm;

    internal void RunInit() => OnInit();

    internal void RunEnter() => OnEnter();

    internal void RunUpdate(float elapseSeconds, float realElapseSeconds) => OnUpdate(elapseSeconds, realElapseSeconds);

    internal void RunLeave(bool isShutdown) => OnLeave(isShutdown);

    internal void RunDestroy() => OnDestroy();
}
