using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>Hands the finish timeline's signals to the dress-up procedure; under any other procedure they are dropped.</summary>
public sealed class DollFinishSignalReceiver : Behaviour
{
    public void OnTakePhoto(int index) => (GameEntry.Procedure.CurrentProcedure as ProcedureDoll)?.ShowPhoto(index);

    public void OnFinish() => (GameEntry.Procedure.CurrentProcedure as ProcedureDoll)?.ShowFinish();
}
