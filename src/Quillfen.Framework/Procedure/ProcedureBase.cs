using Quillfen.Framework.Components;
using Quillfen.Framework.Fsm;

namespace Quillfen.Framework.Procedure;

/// <summary>
/// A state of the game's procedure machine. Procedures share named typed data through
/// <c>Fsm.SetData</c>/<c>Fsm.GetData</c> (for example the 32-bit "NextSceneId") and move on with
/// <c>ChangeState&lt;T&gt;()</c>.
/// </summary>
public abstract class ProcedureBase : FsmState<ProcedureComponent>;
