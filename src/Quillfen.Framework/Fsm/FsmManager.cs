/*
 * Keeps the live state machines in a list and drives them once per Update call. Creating or
 * destroying a machine changes the list and marks the order as changed; the next Update then
 * copies the list into an array and walks that copy. States may therefore create and destroy
 * machines while they are being updated.
 */
namespace Quillfen.Framework.Fsm;

/// <summary>The state machines of a game, by owner type and name, updated in creation order.</summary>
public sealed class FsmManager
{
    private readonly Func<int> _currentFrame;
    private readonly List<StateMachineBase> _machines = [];
    private StateMachineBase[] _updateOrder = [];
    private bool _orderChanged;

    /// <param name="currentFrame">The number of the running frame; a state's first update waits for a later one.</param>
    public FsmManager(Func<int> currentFrame) => _currentFrame = currentFrame;

    public int Count => _machines.Count;

    public StateMachine<TOwner> CreateFsm<TOwner>(TOwner owner, params FsmState<TOwner>[] states) where TOwner : class =>
        CreateFsm(string.Empty, owner, states);

    public StateMachine<TOwner> CreateFsm<TOwner>(string name, TOwner owner, IReadOnlyList<FsmState<TOwner>> states) where TOwner : class
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(owner);
        if (HasFsm<TOwner>(name)) throw new InvalidOperationException($"A state machine '{name}' of {typeof(TOwner).Name} exists already");
        // The constructor runs each state's init before the machine is listed, so an init that
        // throws leaves nothing registered.
        var fsm = new StateMachine<TOwner>(name, owner, states, _currentFrame);
        _machines.Add(fsm);
        _orderChanged = true;
        return fsm;
    }

    public bool HasFsm<TOwner>(string name = "") where TOwner : class => GetFsm<TOwner>(name) != null;

    public StateMachine<TOwner>? GetFsm<TOwner>(string name = "") where TOwner : class
    {
        foreach (var machine in _machines)
        {
            // The owner type must match exactly: a machine made for a derived owner type isn't
            // found through its base type.
            if (machine is StateMachine<TOwner> typed && machine.Name == name) return typed;
        }
        return null;
    }

    /// <summary>
    /// The live list, not a copy; it changes with later creations and removals.
    /// </summary>
    public IReadOnlyList<StateMachineBase> GetAllFsms() => _machines;

    /// <summary>Leaves the current state (as a shutdown) and destroys every state.</summary>
    public bool DestroyFsm(StateMachineBase fsm)
    {
        // Unlisted before the shutdown, so leaving states no longer find the machine and a second
        // call returns false.
        if (!_machines.Remove(fsm)) return false;
        _orderChanged = true;
        fsm.Shutdown();
        return true;
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (_orderChanged)
        {
            _updateOrder = _machines.ToArray();
            _orderChanged = false;
        }
        foreach (var machine in _updateOrder)
        {
            // A machine destroyed earlier in this pass is still in the array.
            if (!machine.IsDestroyed) machine.Update(elapseSeconds, realElapseSeconds);
        }
    }

    /// <summary>Destroys every machine, the newest first.</summary>
    public void Shutdown()
    {
        for (var i = _machines.Count - 1; i >= 0; i--) _machines[i].Shutdown();
        _machines.Clear();
        _updateOrder = [];
        _orderChanged = false;
    }
}
