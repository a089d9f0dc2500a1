using Quillfen.Framework.Components;

namespace Quillfen.Testing;

/// <summary>Changes a game's procedure from a test, as the current procedure itself would (its leave, then the new one's enter).</summary>
public static class ProcedureChanges
{
    public static void ChangeCurrentTo(this ProcedureComponent procedures, Type procedureType)
    {
        var fsm = procedures.Fsm ?? throw new InvalidOperationException("The procedures have not started");
        fsm.ChangeState(fsm.CurrentState ?? throw new InvalidOperationException("No procedure is current"), procedureType);
    }
}
