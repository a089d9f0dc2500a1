using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>Returns an effect object after a time counted in the run's fixed steps.</summary>
public sealed class PoolAutoRecoverCpt : Behaviour
{
    public float timer;
    public Action? onRecoverCallback;

    /// <summary>A fixed-step listener: counts the time down, calls back once, then keeps the object hidden.</summary>
    public void OnUpdate(int elapseFrame, float elapseSeconds)
    {
        timer -= elapseSeconds;
        if (timer > 0f) return;
        var callback = onRecoverCallback;
        onRecoverCallback = null;
        callback?.Invoke();
        SceneObject.SetActive(false);
    }
}
