using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>Returns an effect object after a time counted in the run's fixed steps.</summary>
public sealed class PoolAutoRecoverCpt : Behaviour
{
    public float timer;
    public Action? onRecoverCallback;

    private ParkourGameProxy? _run;
    private string _poolName = "";
    private Action<int, float>? _onUpdate;
    private Action? _recover;

    /// <summary>A fixed-step listener: counts the time down, calls back once, then keeps the object hidden.</summary>
    public void OnUpdate(int elapseFrame, float elapseSeconds)
    {
        timer -= elapseSeconds;
        if (!ParkourGameProxy.TimeIsUp(timer)) return;
        var callback = onRecoverCallback;
        onRecoverCallback = null;
        callback?.Invoke();
        SceneObject.SetActive(false);
    }

    /// <summary>Joins the run's fixed step; at the end it leaves it and goes back into the named pool.</summary>
    public void Start(ParkourGameProxy run, string poolName)
    {
        _run = run;
        _poolName = poolName;
        _onUpdate ??= OnUpdate;
        _recover ??= Recover;
        onRecoverCallback += _recover;
        run.onFixedTimeUpdate += _onUpdate;
    }

    private void Recover()
    {
        if (_run != null) _run.onFixedTimeUpdate -= _onUpdate;
        _run = null;
        SceneObject.SetActive(false);
        PoolProxy.Instance.Put(_poolName, SceneObject);
    }
}
