/*
 * On enter it copies the scene id stored in the Fsm into a property for the test.
 */
namespace Quillfen.Framework.Tests.Procedure;

public sealed class SecondProcedure : JournalProcedure
{
    public int NextSceneId { get; private set; }

    protected override void OnEnter()
    {
        base.OnEnter();
        NextSceneId = Fsm.GetData<int>("NextSceneId");
    }
}
