/*
 * Runs one state at a time out of a fixed set that is checked, attached and initialized in the
 * constructor. Start enters the first state; after that the current state itself asks for each
 * change, which leaves it and enters the next before returning. Update passes the frame on to the
 * current state, except in the frame in which it was entered. Shutdown leaves the current state,
 * destroys all states and clears the shared data, after which Start is refused.
 */
namespace Quillfen.Framework.Fsm;

/// <summary>
/// A finite state machine owned by an object: its states by type, the current one, and named typed data
/// that the states share. A state entered during frame N gets its first update in frame N + 1.
/// </summary>
public sealed class StateMachine<TOwner> : StateMachineBase where TOwner : class
{
    private readonly Dictionary<Type, FsmState<TOwner>> _states = [];
    /// <summary>
    /// The order given by the caller, which init and destroy follow; the dictionary serves only
    /// lookups by type.
    /// </summary>
    private readonly List<FsmState<TOwner>> _stateOrder = [];
    private readonly Dictionary<string, object?> _data = new(StringComparer.Ordinal);
    private readonly Func<int> _currentFrame;
    private FsmState<TOwner>? _current;
    private float _currentStateTime;
    private int _enteredFrame;

    internal StateMachine(string name, TOwner owner, IReadOnlyList<FsmState<TOwner>> states, Func<int> currentFrame)
        : base(name)
    {
        Owner = owner;
        _currentFrame = currentFrame;
        if (states.Count == 0) throw new ArgumentException($"State machine '{name}' needs at least one state", nameof(states));
        // The whole list is checked before any init runs, so a null or duplicate state is refused
        // without side effects in the states.
        foreach (var state in states)
        {
            ArgumentNullException.ThrowIfNull(state, nameof(states));
            if (!_states.TryAdd(state.GetType(), state))
            {
                throw new ArgumentException($"State machine '{name}' has two states of type {state.GetType().FullName}", nameof(states));
            }
            _stateOrder.Add(state);
        }
        // By now all states are registered, so an init can already look up its siblings through
        // the machine.
        foreach (var state in _stateOrder)
        {
            state.Attach(this);
            state.RunInit();
        }
    }

    public TOwner Owner { get; }

    public override Type OwnerType => typeof(TOwner);

    public override int StateCount => _states.Count;

    public override bool IsRunning => _current != null;

    public FsmState<TOwner>? CurrentState => _current;

    public override Type? CurrentStateType => _current?.GetType();

    public override float CurrentStateTime => _currentStateTime;

    public IReadOnlyList<FsmState<TOwner>> States => _stateOrder;

    /// <summary>
    /// Looks up the exact runtime type; asking for a base class of a registered state gives null.
    /// </summary>
    public TState? GetState<TState>() where TState : FsmState<TOwner> =>
        _states.TryGetValue(typeof(TState), out var state) ? (TState)state : null;

    public FsmState<TOwner>? GetState(Type stateType) => _states.GetValueOrDefault(stateType);

    public bool HasState<TState>() where TState : FsmState<TOwner> => _states.ContainsKey(typeof(TState));

    public bool HasState(Type stateType) => _states.ContainsKey(stateType);

    public void Start<TState>() where TState : FsmState<TOwner> => Start(typeof(TState));

    public void Start(Type stateType)
    {
        if (IsDestroyed) throw new InvalidOperationException($"State machine '{Name}' is destroyed");
        if (_current != null) throw new InvalidOperationException($"State machine '{Name}' is already running in {_current.GetType().Name}");
        Enter(Find(stateType));
    }

    /// <summary>Sets a named value; any type, replacing what was there.</summary>
    public void SetData<T>(string name, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _data[name] = value;
    }

    /// <summary>The named value as the given type; fails when it is missing or holds another type.</summary>
    public T GetData<T>(string name)
    {
        if (!_data.TryGetValue(name, out var value))
        {
            throw new KeyNotFoundException($"State machine '{Name}' has no data named '{name}'");
        }
        return TypedValue.Cast<T>(value, $"Data '{name}' of state machine '{Name}'");
    }

    public bool TryGetData<T>(string name, out T value)
    {
        // False both for a missing name and for a value that can't be given as T.
        if (_data.TryGetValue(name, out var stored)) return TypedValue.TryCast(stored, out value);
        value = default!;
        return false;
    }

    public bool HasData(string name) => _data.ContainsKey(name);

    public bool RemoveData(string name) => _data.Remove(name);

    internal void ChangeState(FsmState<TOwner> from, Type stateType)
    {
        if (_current == null) throw new InvalidOperationException($"State machine '{Name}' is not running");
        // Stops a state that has already been left from pulling the machine out of the one that
        // replaced it.
        if (!ReferenceEquals(from, _current))
        {
            throw new InvalidOperationException($"{from.GetType().Name} asked to change state of '{Name}' but {_current.GetType().Name} is current");
        }
        // Looked up before the leave, so an unknown type throws while the current state is still
        // intact.
        var next = Find(stateType);
        _current.RunLeave(false);
        Enter(next);
    }

    private void Enter(FsmState<TOwner> state)
    {
        // Set before the enter runs, so that a state may call ChangeState from its own OnEnter and
        // pass the check for being current.
        _current = state;
        _currentStateTime = 0f;
        _enteredFrame = _currentFrame();
        state.RunEnter();
    }

    private FsmState<TOwner> Find(Type stateType)
    {
        ArgumentNullException.ThrowIfNull(stateType);
        return _states.TryGetValue(stateType, out var state)
            ? state
            : throw new InvalidOperationException($"State machine '{Name}' has no state {stateType.FullName}");
    }

    internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        // A state entered in frame 10 is skipped for the rest of frame 10 with its time at 0; in
        // frame 11 the time grows by that frame's elapsed seconds and its first update runs.
        if (_current == null || _enteredFrame == _currentFrame()) return;
        _currentStateTime += elapseSeconds;
        _current.RunUpdate(elapseSeconds, realElapseSeconds);
    }

    internal override void Shutdown()
    {
        if (IsDestroyed) return;
        // Marked first, so a Shutdown called from a leaving or destroyed state returns at once.
        IsDestroyed = true;
        var current = _current;
        // Cleared before the leave, so a ChangeState from OnLeave during shutdown throws instead
        // of entering a state of a dying machine.
        _current = null;
        current?.RunLeave(true);
        foreach (var state in _stateOrder) state.RunDestroy();
        // Last, because the states may still read the data while they leave and are destroyed.
        _data.Clear();
    }
}
