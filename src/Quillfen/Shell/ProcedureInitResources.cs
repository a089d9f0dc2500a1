using Quillfen.Framework.Procedure;

namespace Quillfen;

/// <summary>In the package resource mode: waits until the resource manager has prepared the packaged resources, then preloads.</summary>
public sealed class ProcedureInitResources : ProcedureBase
{
    private bool m_InitResourcesComplete;

    protected override void OnEnter()
    {
        base.OnEnter();
        m_InitResourcesComplete = false;
        GameEntry.Resource.InitResources(OnInitResourcesComplete);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!m_InitResourcesComplete) return;
        ChangeState<ProcedurePreload>();
    }

    private void OnInitResourcesComplete() => m_InitResourcesComplete = true;
}
