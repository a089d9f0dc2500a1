namespace Quillfen.Framework.Tests.Procedure;

/// <summary>The entrance: on its second update it hands a scene id on and changes to the second procedure.</summary>
public sealed class FirstProcedure : JournalProcedure
{
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (Updates < 2) return;
        Fsm.SetData("NextSceneId", 7);
        ChangeState<SecondProcedure>();
        Note("ChangeState returned");
    }
}
