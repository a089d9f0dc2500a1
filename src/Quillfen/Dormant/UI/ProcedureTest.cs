using Quillfen.Framework.Procedure;

namespace Quillfen;

/// <summary>A development procedure that only opens the title screen; no shipped launcher lists it.</summary>
public sealed class ProcedureTest : ProcedureBase
{
    protected override void OnEnter()
    {
        base.OnEnter();
        GameEntry.UI.OpenUIForm(UIFormId.MenuForm, null);
    }
}
