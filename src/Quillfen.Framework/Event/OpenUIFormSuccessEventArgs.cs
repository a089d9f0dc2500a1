/*
 * Hands subscribers the opened form, how long the opening took and the caller's data, in a pooled
 * instance that Create fills and Clear empties.
 */
using Quillfen.Framework.Pooling;
using Quillfen.Framework.UI;

namespace Quillfen.Framework.Event;

/// <summary>A screen finished opening: its init and open have run.</summary>
public sealed class OpenUIFormSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<OpenUIFormSuccessEventArgs>();

    public override int Id => EventId;

    /// <summary>
    /// Null before Create fills the instance and again after Clear, hence the nullable type.
    /// </summary>
    public IUIForm? UIForm { get; private set; }

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public static OpenUIFormSuccessEventArgs Create(IUIForm uiForm, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<OpenUIFormSuccessEventArgs>();
        e.UIForm = uiForm;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        UIForm = null;
        Duration = 0f;
        UserData = null;
    }
}
