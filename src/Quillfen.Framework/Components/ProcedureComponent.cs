using System.Collections;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Timing;
using Quillfen.Framework.Fsm;
using Quillfen.Framework.Procedure;

namespace Quillfen.Framework.Components;

/// <summary>
/// The procedure machine: the game's top-level states. The procedures are made and initialised, and the
/// entrance procedure entered, at the end of the first frame, after every start of that frame has run, the
/// game entry's among them; so the entrance procedure finds the entry's accessors filled and gets its first
/// update in the second frame.
/// </summary>
public sealed class ProcedureComponent : FrameworkComponent
{
    private Type[] _procedureTypes = [];
    private Type? _entranceType;
    private StateMachine<ProcedureComponent>? _fsm;

    public IReadOnlyList<Type> ProcedureTypes => _procedureTypes;

    public Type? EntranceProcedureType => _entranceType;

    /// <summary>The procedure machine, once the procedures are made.</summary>
    public StateMachine<ProcedureComponent>? Fsm => _fsm;

    public ProcedureBase? CurrentProcedure => _fsm?.CurrentState as ProcedureBase;

    public float CurrentProcedureTime => _fsm?.CurrentStateTime ?? 0f;

    /// <summary>Chooses the procedures and the entrance; only before the procedures are made.</summary>
    public void SetProcedures(IEnumerable<Type> procedureTypes, Type entranceType)
    {
        if (_fsm != null) throw new InvalidOperationException("The procedures are made already");
        var types = procedureTypes.ToArray();
        foreach (var type in types)
        {
            if (!typeof(ProcedureBase).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            {
                throw new ArgumentException($"'{type.FullName}' is not a concrete procedure with a parameterless constructor", nameof(procedureTypes));
            }
        }
        if (Array.IndexOf(types, entranceType) < 0)
        {
            throw new ArgumentException($"The entrance procedure '{entranceType.FullName}' is not among the procedures", nameof(entranceType));
        }
        _procedureTypes = types;
        _entranceType = entranceType;
    }

    public bool HasProcedure<T>() where T : ProcedureBase => _fsm?.HasState<T>() ?? false;

    public T? GetProcedure<T>() where T : ProcedureBase => _fsm?.GetState<T>();

    protected override void OnStart()
    {
        if (_entranceType != null) StartRoutine(EnterAtEndOfFrame());
    }

    private IEnumerator EnterAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        var procedures = new ProcedureBase[_procedureTypes.Length];
        for (var i = 0; i < procedures.Length; i++) procedures[i] = (ProcedureBase)Activator.CreateInstance(_procedureTypes[i])!;
        _fsm = GetSibling<FsmComponent>().CreateFsm("Procedures", this, procedures);
        Log.Debug($"Entering the entrance procedure {_entranceType!.Name}");
        _fsm.Start(_entranceType);
    }
}
