using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>On the doll's animator object: the clips' events arrive here by name and go on to whoever listens.</summary>
public sealed class DollAnimaEventReceiver : Behaviour
{
    public Action? onFinishEnd;
    public Action? onShowEnd;
    public Action? onSlidingEnd;
    public Action? onJumpDownEnd;
    public Action? onJumpLandStart;
    public Action? onJumpLandEnd;

    public void OnSlidingEnd() => onSlidingEnd?.Invoke();

    public void OnJumpDownEnd() => onJumpDownEnd?.Invoke();

    public void OnJumpLandStart() => onJumpLandStart?.Invoke();

    public void OnJumpLandEnd() => onJumpLandEnd?.Invoke();

    public void OnFinishEnd() => onFinishEnd?.Invoke();

    public void OnShowEnd() => onShowEnd?.Invoke();
}
