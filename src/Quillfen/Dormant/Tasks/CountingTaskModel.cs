using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// The shared rule of the task kinds: listen to one message from <see cref="Init"/> on, add the step that a
/// message is worth, complete at the goal and stop listening then.
/// </summary>
public abstract class CountingTaskModel : TaskModel
{
    private readonly GameEventHandler m_OnCallBackEvent;

    protected CountingTaskModel(int taskId, int tag, TaskType type, long param, string desc, string icon, string rewardInfo, int score)
        : base(taskId, tag, type, param, desc, icon, rewardInfo, score) => m_OnCallBackEvent = OnCallBackEvent;

    /// <summary>The message this kind listens to.</summary>
    protected abstract int EventId { get; }

    /// <summary>What the message adds to the progress; 0 when it does not count.</summary>
    protected virtual long Step(GameEventArgs e) => 1;

    public override void Init() => GameEntry.Event.Subscribe(EventId, m_OnCallBackEvent);

    public override void Disposed()
    {
    }

    public override void OnComplete()
    {
        base.OnComplete();
        GameEntry.Event.Unsubscribe(EventId, m_OnCallBackEvent);
    }

    /// <summary>Drops the subscription, so a task system started again does not count twice.</summary>
    internal void StopListening() => GameEntry.Event.Unsubscribe(EventId, m_OnCallBackEvent);

    public override void OnCallBackEvent(object sender, GameEventArgs e)
    {
        if (Complete) return;
        var step = Step(e);
        if (step == 0) return;
        Progress += step;
        if (Progress >= Arg) OnComplete();
    }
}
