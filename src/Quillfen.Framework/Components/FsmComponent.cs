/*
 * Forwards state machine calls to a single manager, made on first use and then stepped by the
 * framework update until shutdown.
 */
using Quillfen.Framework.Fsm;

namespace Quillfen.Framework.Components;

/// <summary>The state machines of the game, the procedure machine among them; all update in the procedure step.</summary>
public sealed class FsmComponent : FrameworkComponent
{
    private FsmManager? _manager;

    /// <summary>
    /// The frame count goes in as a delegate, so each call reads the current frame, not the one the
    /// manager was made in.
    /// </summary>
    public FsmManager Manager => _manager ??= new FsmManager(() => World.Time.FrameCount);

    public int Count => Manager.Count;

    public StateMachine<TOwner> CreateFsm<TOwner>(string name, TOwner owner, IReadOnlyList<FsmState<TOwner>> states) where TOwner : class =>
        Manager.CreateFsm(name, owner, states);

    public StateMachine<TOwner> CreateFsm<TOwner>(TOwner owner, params FsmState<TOwner>[] states) where TOwner : class =>
        Manager.CreateFsm(owner, states);

    public bool HasFsm<TOwner>(string name = "") where TOwner : class => Manager.HasFsm<TOwner>(name);

    public StateMachine<TOwner>? GetFsm<TOwner>(string name = "") where TOwner : class => Manager.GetFsm<TOwner>(name);

    public bool DestroyFsm(StateMachineBase fsm) => Manager.DestroyFsm(fsm);

    /// <summary>
    /// Uses the field, not the property: with no manager made yet, the step does nothing instead of
    /// creating one.
    /// </summary>
    internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds) => _manager?.Update(elapseSeconds, realElapseSeconds);

    internal override void FrameworkShutdown() => _manager?.Shutdown();
}
