namespace Quillfen.Framework.Fsm;

/// <summary>What the <see cref="FsmManager"/> needs of a state machine of any owner type.</summary>
public abstract class StateMachineBase
{
    protected StateMachineBase(string name) => Name = name;

    public string Name { get; }

    public abstract Type OwnerType { get; }

    public abstract int StateCount { get; }

    public abstract bool IsRunning { get; }

    public bool IsDestroyed { get; private protected set; }

    /// <summary>Seconds of scaled time spent in the current state.</summary>
    public abstract float CurrentStateTime { get; }

    public abstract Type? CurrentStateType { get; }

    internal abstract void Update(float elapseSeconds, float realElapseSeconds);

    internal abstract void Shutdown();
}
